using System.Diagnostics;
using System.Globalization;
using Fletch.Bench.Seeding;
using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Bench.Service;

/// <summary>
/// "rank-index RECORDS [ROUNDS]": the SQLite store's rank index alone, over the seeded board's
/// keys: how long its build from the sorted keys and their order numbers takes, the heap it holds (the keys' pseudonym
/// strings apart), and nanoseconds per place (keys counted before a record's key) and per moved
/// record (its old key removed, a higher one added), for records drawn at random from the whole
/// board. Single-threaded, as the store's readers each walk it alone.
/// </summary>
internal static class RankIndexCommand
{
    public const string Usage = "Usage: Fletch.Bench rank-index RECORDS [ROUNDS]";

    private const int Probes = 1 << 20;
    private const int Moves = 1 << 17;

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var records) || records < 1)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var keys = new RankKey[records];
        Parallel.For(0, records, i => keys[i] = new RankKey(BoardSeed.Score(i), BoardSeed.Key(i).Pseudonym));
        var sorted = (RankKey[])keys.Clone();
        Array.Sort(sorted);

        // The start's sort has each key's order number already, and hands them to the build.
        var orders = Array.ConvertAll(sorted, RankKey.OrderOf);
        var random = new Random(42);
        var probes = Enumerable.Range(0, Probes).Select(_ => keys[random.Next(records)]).ToArray();

        for (var round = 0; round < rounds; round++)
        {
            GC.Collect();
            var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
            var building = Stopwatch.StartNew();
            var index = RankIndex.FromSorted(sorted, orders);
            var built = building.Elapsed;
            var held = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;

            var checksum = 0L;
            var counting = Stopwatch.StartNew();
            foreach (var probe in probes)
            {
                checksum += index.CountBefore(probe);
            }

            var perPlace = counting.Elapsed.TotalNanoseconds / Probes;

            // Scores only rise, so a moved record goes up the board, as writes move it.
            var live = (RankKey[])keys.Clone();
            var moving = Stopwatch.StartNew();
            for (var move = 0; move < Moves; move++)
            {
                var at = random.Next(records);
                var old = live[at];
                index.Remove(old);
                live[at] = old with { RankScore = old.RankScore + 1 + random.Next(1000) };
                index.Add(live[at]);
            }

            var perMove = moving.Elapsed.TotalNanoseconds / Moves;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{records} keys: build {built.TotalMilliseconds:F0} ms, heap {held / (1024.0 * 1024.0):F1} MiB, place {perPlace:F0} ns, move {perMove:F0} ns (checksum {checksum % 1000}, {index.Count} keys)"));
            GC.KeepAlive(index);
        }

        return 0;
    }
}
