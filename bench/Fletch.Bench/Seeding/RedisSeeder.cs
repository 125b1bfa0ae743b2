using Fletch.Leaderboard.Storage.Redis;
using StackExchange.Redis;

namespace Fletch.Bench.Seeding;

/// <summary>
/// Fills a Redis board through the store's own writes, many in flight at once so that the client
/// pipelines them; optionally also a plain sorted set of members "m:000000000000"… for redis-benchmark,
/// its scores 0..COUNT-1 added in the scattered order the board's scores come in, so that its
/// skiplist lies in memory as a board built by writes does (a set added in rank order has
/// neighbours side by side, and a rank in it costs about half as much at 1,000,000 members), and
/// redis-benchmark's random scores, 0..COUNT-1 too, land all over it.
/// </summary>
internal static class RedisSeeder
{
    private const int InFlight = 4096;

    public static async Task SeedAsync(string configuration, string keyPrefix, int count, string? floorKey)
    {
        await using (var store = await RedisLeaderboardStore.ConnectAsync(configuration, keyPrefix, acceptWeakDurability: false))
        {
            BoardSeed.CheckSecret(await store.GetOrCreatePseudonymSecretAsync(() => BoardSeed.PseudonymSecret, default));
            var pending = new List<Task>(InFlight);
            for (var i = 0; i < count; i++)
            {
                pending.Add(store.WriteAsync(BoardSeed.Key(i), BoardSeed.Nickname(i), BoardSeed.Score(i), BoardSeed.SeededAt, default));
                if (pending.Count == InFlight)
                {
                    await Task.WhenAll(pending);
                    pending.Clear();
                }
            }

            await Task.WhenAll(pending);
        }

        if (floorKey is not null)
        {
            await SeedFloorSetAsync(configuration, floorKey, count);
        }
    }

    // redis-benchmark's __rand_int__ stands for twelve zero-padded digits. A few chunks in flight at
    // a time: all of them at once (10,000,000 members) outwait the client's time-out in its queue.
    private static async Task SeedFloorSetAsync(string configuration, string key, int count)
    {
        const int chunk = 10_000, chunksInFlight = 8;
        await using var connection = await ConnectionMultiplexer.ConnectAsync(configuration);
        var database = connection.GetDatabase();
        var pending = new List<Task>(chunksInFlight);
        for (var first = 0; first < count; first += chunk)
        {
            var entries = Enumerable.Range(first, Math.Min(chunk, count - first))
                .Select(i => new SortedSetEntry("m:" + i.ToString("D12", System.Globalization.CultureInfo.InvariantCulture), ScatteredScore(i, count)))
                .ToArray();
            pending.Add(database.SortedSetAddAsync(key, entries));
            if (pending.Count == chunksInFlight)
            {
                await Task.WhenAll(pending);
                pending.Clear();
            }
        }

        await Task.WhenAll(pending);
    }

    // Knuth's multiplier is prime, so for any count that it does not divide this is a permutation of 0..count-1.
    private static long ScatteredScore(int i, int count) => (long)((ulong)i * 2654435761UL % (ulong)count);
}
