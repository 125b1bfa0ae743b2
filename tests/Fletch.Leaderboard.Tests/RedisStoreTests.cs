using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Tests.Support;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Tests;

[Collection(RedisCollection.Name)]
public sealed class RedisStoreTests(RedisFixture redis) : StoreConformance(new RedisTarget(redis.Server))
{
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task PseudonymSecret_IsSharedByEveryConnectionToTheServer()
    {
        var secret = await Store.GetOrCreatePseudonymSecretAsync(() => "from-first", default);
        await using var other = await Target.OpenStoreAsync();
        Assert.Equal("from-first", secret);
        Assert.Equal(secret, await other.GetOrCreatePseudonymSecretAsync(() => "from-second", default));
    }

    [Fact]
    public async Task Writes_KeepTheStoredLayout_EveryRecordHashWithItsSixFields_RankedByNegatedScore()
    {
        await using var connection = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{redis.Server.Port}");
        var database = connection.GetDatabase();
        var device = Key("layout");
        var old = Key("older");
        // A record as a version from before first times stored it.
        await database.HashSetAsync(Target.RedisKeyPrefix + "record:" + old.Pseudonym,
            [new("device", "older"), new("nickname", "Old"), new("score", "30"), new("banned", "0"), new("updated", Ms(At.AddDays(-1)))]);
        await database.SortedSetAddAsync(Target.RedisKeyPrefix + "board", old.Pseudonym, -30);

        // Each step: a write, then the whole hash and the board's score for the record written.
        (DeviceKey Device, string Nickname, int Score, int Minute, string Expected, double Ranked)[] steps =
        [
            (device, "New", 20, 0, $"banned=0 device=layout first={Ms(At)} nickname=New score=20 updated={Ms(At)}", -20),
            (device, "Lower", 5, 1, $"banned=0 device=layout first={Ms(At)} nickname=Lower score=20 updated={Ms(At.AddMinutes(1))}", -20),
            (device, "Higher", 50, 2, $"banned=0 device=layout first={Ms(At)} nickname=Higher score=50 updated={Ms(At.AddMinutes(2))}", -50),
            (old, "OldLower", 10, 3, $"banned=0 device=older first={Ms(At.AddDays(-1))} nickname=OldLower score=30 updated={Ms(At.AddMinutes(3))}", -30),
        ];
        foreach (var (key, nickname, score, minute, expected, ranked) in steps)
        {
            Assert.Equal(WriteResult.Stored, await Store.WriteAsync(key, nickname, score, At.AddMinutes(minute), default));
            var fields = await database.HashGetAllAsync(Target.RedisKeyPrefix + "record:" + key.Pseudonym);
            Assert.Equal(expected, string.Join(' ', fields.Select(f => $"{f.Name}={f.Value}").Order(StringComparer.Ordinal)));
            Assert.Equal(ranked, await database.SortedSetScoreAsync(Target.RedisKeyPrefix + "board", key.Pseudonym));
        }
    }

    private static string Ms(DateTimeOffset at) => at.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
