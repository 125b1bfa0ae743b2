/*
 * Runs the inherited store tests against Redis and adds tests of what is particular to that store:
 * the secret shared between connections, how long a kept top list may lag behind, and the layout
 * of the stored keys. `Store` comes from the base class, and a second store or a plain Redis
 * connection on the same key prefix plays the other party. The layout tests go both ways, writing
 * through the store and reading raw fields, then storing raw fields and reading through the store.
 */
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Redis;
using Fletch.Leaderboard.Tests.Support;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Tests;

[Collection(RedisCollection.Name)]
public sealed class RedisStoreTests(RedisFixture redis) : StoreConformance(new RedisTarget(redis.Server))
{
    /// <summary>
    /// A fixed time in whole milliseconds, so it survives the trip through the stored Unix
    /// milliseconds unchanged.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task PseudonymSecret_IsSharedByEveryConnectionToTheServer()
    {
        var secret = await Store.GetOrCreatePseudonymSecretAsync(() => "from-first", default);
        await using var other = await Target.OpenStoreAsync();
        Assert.Equal("from-first", secret);
        // The second factory's value must not be used: the secret stored first stands, whichever
        // connection asks.
        Assert.Equal(secret, await other.GetOrCreatePseudonymSecretAsync(() => "from-second", default));
    }

    /// <summary>
    /// `here` is the instance under test and `Store` the other one. A kept list may hide the
    /// other's changes until its age reaches the freshness time, while a change made through `here`
    /// must show in its next read.
    /// </summary>
    [Fact]
    public async Task TopList_ShowsItsOwnChangesAtOnce_AndAnotherInstancesWithinTheFreshnessTime()
    {
        var clock = ManualClock.At2026;
        // The manual clock goes to `here`, so its list ages only when the steps advance it.
        await using var here = await RedisLeaderboardStore.ConnectAsync($"127.0.0.1:{redis.Server.Port}", Target.RedisKeyPrefix, false, clock);
        // With the 1 ms steps below, this pins the boundary: a list one millisecond short of the
        // freshness time is still served, and one exactly that old is read again.
        var justBefore = RedisLeaderboardStore.TopListFreshness - TimeSpan.FromMilliseconds(1);
        async Task<string> Top() => string.Join(' ', (await here.GetTopAsync(50, default)).Select(r => r.Banned ? r.Nickname + ":banned" : $"{r.Nickname}:{r.Score}"));

        await here.WriteAsync(Key("a"), "Alpha", 10, At, default);
        // This read makes `here` keep a list holding just Alpha, the starting point for the first
        // step.
        Assert.Equal("Alpha:10", await Top());

        // Each step: a change through the other instance (or none), the clock moved, the list shown.
        (Func<Task>? Change, TimeSpan Wait, string Expected)[] steps =
        [
            (() => Store.WriteAsync(Key("b"), "Bravo", 20, At, default), TimeSpan.Zero, "Alpha:10"),
            (null, justBefore, "Alpha:10"),
            (null, TimeSpan.FromMilliseconds(1), "Bravo:20 Alpha:10"),
            (() => Store.SetBannedAsync(Key("b"), true, At, default), justBefore, "Bravo:20 Alpha:10"),
            (null, TimeSpan.FromMilliseconds(1), "Alpha:10 Bravo:banned"),
            (() => Store.RemoveAsync(Key("b"), default), TimeSpan.Zero, "Alpha:10 Bravo:banned"),
            // A change made here shows at once, and with it what the others changed before it.
            (() => here.WriteAsync(Key("c"), "Charlie", 30, At, default), TimeSpan.Zero, "Charlie:30 Alpha:10"),
            (() => here.WriteAsync(Key("a"), "Alpha", 40, At, default), TimeSpan.Zero, "Alpha:40 Charlie:30"),
            (() => here.SetBannedAsync(Key("c"), true, At, default), TimeSpan.Zero, "Alpha:40 Charlie:banned"),
            (() => here.RemoveAsync(Key("c"), default), TimeSpan.Zero, "Alpha:40"),
        ];
        // The steps build on each other. Bravo's write stays hidden for the freshness time less 1
        // ms, then appears; his ban goes the same way. His removal is still hidden when Charlie is
        // written here, and that write brings in both changes at once.
        foreach (var (change, wait, expected) in steps)
        {
            if (change is not null)
            {
                await change();
            }

            // The clock moves after the change, so the change happens while the kept list is still
            // fresh.
            clock.Advance(wait);
            Assert.Equal(expected, await Top());
        }
    }

    /// <summary>
    /// Reads the raw hash and board score after each write, because instances and older data share
    /// this layout and a change to a field name or form would break them.
    /// </summary>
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
        // The older record has no `first` field, so the last step must fill it in.
        await database.SortedSetAddAsync(Target.RedisKeyPrefix + "board", old.Pseudonym, -30);

        // Each step: a write, then the whole hash and the board's score for the record written.
        (DeviceKey Device, string Nickname, int Score, int Minute, string Expected, double Ranked)[] steps =
        [
            (device, "New", 20, 0, $"banned=0 device=layout first={Ms(At)} nickname=New score=20 updated={Ms(At)}", -20),
            (device, "Lower", 5, 1, $"banned=0 device=layout first={Ms(At)} nickname=Lower score=20 updated={Ms(At.AddMinutes(1))}", -20),
            (device, "Higher", 50, 2, $"banned=0 device=layout first={Ms(At)} nickname=Higher score=50 updated={Ms(At.AddMinutes(2))}", -50),
            (old, "OldLower", 10, 3, $"banned=0 device=older first={Ms(At.AddDays(-1))} nickname=OldLower score=30 updated={Ms(At.AddMinutes(3))}", -30),
        ];
        // A lower score changes the nickname and the updated time but neither the score nor the
        // rank: after 20, a write of 5 leaves 20 and -20. For the older record the first time
        // becomes its previous updated time, one day before `At`, and not the time of the new
        // write.
        foreach (var (key, nickname, score, minute, expected, ranked) in steps)
        {
            Assert.Equal(WriteResult.Stored, await Store.WriteAsync(key, nickname, score, At.AddMinutes(minute), default));
            var fields = await database.HashGetAllAsync(Target.RedisKeyPrefix + "record:" + key.Pseudonym);
            // Redis promises no field order, so the fields are sorted before comparing. Comparing
            // the whole text also catches a missing or an extra field.
            Assert.Equal(expected, string.Join(' ', fields.Select(f => $"{f.Name}={f.Value}").Order(StringComparer.Ordinal)));
            Assert.Equal(ranked, await database.SortedSetScoreAsync(Target.RedisKeyPrefix + "board", key.Pseudonym));
        }
    }

    /// <summary>
    /// The hashes are stored raw, so the lookups meet forms that the store's own writes would not
    /// produce, such as one without a first time or without a nickname.
    /// </summary>
    [Fact]
    public async Task LookupsByDevice_ReadTheStoredFields_OfRecordsOfEveryVersion()
    {
        await using var connection = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{redis.Server.Port}");
        var database = connection.GetDatabase();
        var updated = Ms(At);
        var first = Ms(At.AddDays(-2));
        // Each case: the hash as stored, then the record a lookup gives (null: refused as damaged).
        (string Device, HashEntry[] Fields, string? Expected)[] cases =
        [
            ("current", [new("device", "current"), new("nickname", "Now"), new("score", "40"), new("banned", "0"), new("updated", updated), new("first", first)],
                $"current Now 40 False {At:O} {At.AddDays(-2):O}"),
            ("older", [new("device", "older"), new("nickname", "Old"), new("score", "30"), new("banned", "0"), new("updated", updated)],
                $"older Old 30 False {At:O} {At:O}"),
            ("banned", [new("device", "banned"), new("nickname", "Cheat"), new("score", "90"), new("banned", "1"), new("updated", updated), new("first", first)],
                $"banned Cheat 90 True {At:O} {At.AddDays(-2):O}"),
            ("damaged", [new("device", "damaged"), new("score", "10"), new("banned", "0"), new("updated", updated)], null),
        ];
        // All hashes go in before the first lookup, because a place depends on the whole board.
        foreach (var (device, fields, _) in cases)
        {
            await database.HashSetAsync(Target.RedisKeyPrefix + "record:" + Key(device).Pseudonym, fields);
            await database.SortedSetAddAsync(Target.RedisKeyPrefix + "board", Key(device).Pseudonym, Ranked(fields));
        }

        foreach (var (device, _, expected) in cases)
        {
            if (expected is null)
            {
                // The damaged hash has no nickname, and both lookups must throw rather than return
                // a partly filled record.
                await Assert.ThrowsAsync<InvalidDataException>(() => Store.FindAsync(Key(device), default));
                await Assert.ThrowsAsync<InvalidDataException>(() => Store.FindPlacedAsync(Key(device), default));
                continue;
            }

            var found = (await Store.FindAsync(Key(device), default))!;
            var placed = (await Store.FindPlacedAsync(Key(device), default))!;
            // For the older hash the first time falls back to its updated time, so both print as
            // `At`.
            Assert.Equal(expected, Shown(found));
            Assert.Equal(found, placed.Record);
            // The place is one more than the number of lower board scores. For `current` at -40
            // only the banned record's -90 is lower, which gives 2; the damaged one at -10 is on
            // the board too but ranks behind the others.
            Assert.Equal(cases.Count(c => Ranked(c.Fields) < Ranked(cases.First(d => d.Device == device).Fields)) + 1, placed.Place);
            Assert.Equal(found, await Store.FindByPseudonymAsync(Key(device).Pseudonym, default));
        }
    }

    // The board's score of a hash as the fixture stores it: the negated score.
    private static double Ranked(HashEntry[] fields) => -(double)fields.First(f => f.Name == "score").Value;

    /// <summary>
    /// Spells out the fields compared, with round-trip times, so a difference shows up as readable
    /// text.
    /// </summary>
    private static string Shown(StoredRecord r) =>
        $"{r.DeviceId} {r.Nickname} {r.Score} {r.Banned} {r.UpdatedAt:O} {r.FirstAt:O}";

    private static string Ms(DateTimeOffset at) => at.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
