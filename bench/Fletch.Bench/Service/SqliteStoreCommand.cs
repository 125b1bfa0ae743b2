/*
 * Times an in-process SQLite store in two phases, opening and then concurrent writing, and prints
 * a line for each measurement. RunAsync parses its arguments through TryOptions, draws a fixed
 * pool of device keys, opens the store and makes one place query. The writer tasks then share that
 * store and the pool until the time is up. BoardVersion reads the version counter over a separate
 * connection before and after the writers run, and the difference is reported as the number of
 * commits.
 */
using System.Diagnostics;
using System.Globalization;
using Fletch.Bench.Seeding;
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Fletch.Bench.Service;

/// <summary>
/// "sqlite-store PATH RECORDS [--writers N] [--seconds S]": the SQLite store in this process over a
/// board seeded with RECORDS records, without HTTP in between: how long opening it takes, then N
/// concurrent writers of random seeded devices for S seconds (durable writes, as the service
/// makes them), with the writes per commit read from the board's version counter.
/// The file is changed by the writes: run it on a copy.
/// </summary>
internal static class SqliteStoreCommand
{
    public const string Usage = "Usage: Fletch.Bench sqlite-store PATH RECORDS [--writers N] [--seconds S]";

    private const int Devices = 1 << 16;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var records)
            || !TryOptions(args[2..], out var writers, out var seconds))
        {
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }

        var path = args[0];
        var random = new Random(42);
        // Keys are drawn before any stopwatch starts, so making them is not timed; the fixed seed
        // gives the same pool each run, possibly with repeats.
        var devices = Enumerable.Range(0, Devices).Select(_ => BoardSeed.Key(random.Next(records))).ToArray();

        var opening = Stopwatch.StartNew();
        var store = SqliteLeaderboardStore.Open(path);
        Report($"open: {opening.Elapsed.TotalMilliseconds:F0} ms");
        await using (store)
        {
            var first = await store.FindPlacedAsync(devices[0], default);
            // The stopwatch is still running, so this figure includes the opening time reported
            // above.
            Report($"open and first place query: {opening.Elapsed.TotalMilliseconds:F0} ms (place {first?.Place})");
            // With "--writers 0" only the opening and the first query are measured.
            if (writers == 0)
            {
                return 0;
            }

            var versionBefore = BoardVersion(path);
            var stop = Stopwatch.StartNew();
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var counts = await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
            {
                // Each writer has its own generator because a seeded Random is not thread-safe;
                // seeding by writer number keeps its sequence repeatable.
                var next = new Random(w);
                var written = 0;
                while (stop.Elapsed.TotalSeconds < seconds)
                {
                    var device = devices[next.Next(Devices)];
                    var result = await store.WriteAsync(device, "w" + w, next.Next(1_000_000), DateTimeOffset.UtcNow, default);
                    if (result != WriteResult.Stored)
                    {
                        throw new InvalidOperationException($"A write was answered {result}.");
                    }

                    written++;
                }

                return written;
            })));
            // Writers check the clock only between writes, so the last ones end past the limit;
            // the rate divides by the time really taken.
            var elapsed = stop.Elapsed.TotalSeconds;
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMicroseconds;
            var writes = counts.Sum();
            var commits = BoardVersion(path) - versionBefore;
            // For example, 1000 writes while the version rises by 20 give 50.0 writes per commit;
            // Math.Max avoids dividing by zero when it did not move.
            Report($"writes: {writes / elapsed:F0}/s with {writers} writers, {writes} in {elapsed:F1} s, {commits} commits, "
                + $"{(double)writes / Math.Max(1, commits):F1} writes per commit, CPU {cpu / writes:F1} µs per write");
        }

        return 0;
    }

    private static bool TryOptions(string[] args, out int writers, out double seconds)
    {
        writers = 50;
        seconds = 10;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var ok = args[i] switch
            {
                "--writers" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out writers),
                "--seconds" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        // The loop reads name and value pairs, so an odd count means a name left without its
        // value, and is refused.
        return args.Length % 2 == 0;
    }

    private static long BoardVersion(string path)
    {
        // Without pooling, disposing the connection really closes it, so none lingers on the file
        // during the writes.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT version FROM board_version WHERE id = 1";
        return (long)command.ExecuteScalar()!;
    }

    private static void Report(string line) => Console.WriteLine(line);
}
