/*
 * Holds the behaviour a leaderboard store has to show, written against ILeaderboardStore so that a
 * subclass need only supply a target that opens its kind of store. InitializeAsync opens a store
 * before each test and DisposeAsync closes it before the target goes away. Tests pass the time
 * into each write, so cycles and hours go by without waiting. Ranking tests share
 * AssertRankingConsistent, which works out the order from the export and holds the top list and
 * each place against it.
 */
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>What every store must do; run against each store by a subclass.</summary>
public abstract class StoreConformance : IAsyncLifetime
{
    /// <summary>
    /// A fixed instant in UTC; tests add offsets to it, which keeps the expected times exact.
    /// </summary>
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly StoreTarget _target;
    /// <summary>
    /// Null until InitializeAsync has run, so constructors of subclasses must not use Store. The
    /// reopening test replaces it, and DisposeAsync then closes the replacement.
    /// </summary>
    private ILeaderboardStore _store = null!;

    private protected StoreConformance(StoreTarget target) => _target = target;

    private protected ILeaderboardStore Store => _store;

    private protected StoreTarget Target => _target;

    public async Task InitializeAsync() => _store = await _target.OpenStoreAsync();

    public async Task DisposeAsync()
    {
        // The store is closed first because it still works on what the target owns.
        await _store.DisposeAsync();
        await _target.DisposeAsync();
    }

    [Fact]
    public async Task Write_StoresThenReplacesTheRecord()
    {
        var device = Key("d1");
        Assert.Null(await Store.FindAsync(device, default));

        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "Robin", 10, At, default));
        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "Robin Hood", 25, At.AddMinutes(1), default));

        var record = await Store.FindAsync(device, default);
        // The last two values are the time of the latest change and that of the first write: the
        // second write moves the former by a minute and leaves the latter at At.
        Assert.Equal(new StoredRecord("d1", device.Pseudonym, "Robin Hood", 25, false, At.AddMinutes(1), At), record);
        Assert.Equal(1, (await Store.FindPlacedAsync(device, default))!.Place);
        Assert.Null(await Store.FindPlacedAsync(Key("nobody"), default));
    }

    [Fact]
    public async Task LowerScore_UpdatesTheNickname_AndKeepsTheHigherScore()
    {
        var device = Key("reset");
        await Store.WriteAsync(device, "Before", 40, At, default);
        // One point below the device's 40: had a lower write replaced the score, the device would
        // drop to place 2.
        await Store.WriteAsync(Key("other"), "Other", 39, At, default);

        // The tripled total can arrive before the pay-out sent just ahead of it; a reset game sends small totals.
        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "After", 25, At.AddSeconds(1), default));
        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "Again", 0, At.AddSeconds(2), default));

        var placed = (await Store.FindPlacedAsync(device, default))!;
        // The nickname comes from the last write and the score from the highest one.
        Assert.Equal(("Again", 40, 1), (placed.Record.Nickname, placed.Record.Score, placed.Place));
        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "Higher", 41, At.AddSeconds(3), default));
        Assert.Equal(41, (await Store.FindAsync(device, default))!.Score);
        await AssertRankingConsistent();
    }

    /// <summary>
    /// With a limit of 75 the highest score taken is 75 × (1 + whole 24 s cycles since the first
    /// time). At 95 s three cycles are complete, which gives 300, so 301 is refused. The bound is
    /// on the total, not on the step from the previous score: after 225 at 48 s, 300 has to wait
    /// until 72 s.
    /// </summary>
    public static TheoryData<string, int[], int[], string> Rises => new()
    {
        // name, seconds after the device was first heard of, scores, what each write gives: S stored, R refused
        { "one match at once", [0, 1], [75, 76], "SR" },
        { "25 then 100,000 a second later", [0, 1], [25, 100_000], "SR" },
        { "+75 writes a second apart reach no further than one match", [0, 1, 2, 3], [75, 150, 225, 300], "SRRR" },
        { "75 for every 24 s since the first write", [0, 24, 48, 72, 95], [75, 150, 225, 300, 301], "SSSSR" },
        { "the bound counts from the first write, not the last", [0, 23, 24, 47, 48], [75, 76, 150, 151, 225], "SRSRS" },
        { "a new device's allowance grows from when it was heard of", [48], [225], "S" },
        { "one more than a new device's allowance", [48], [226], "R" },
        { "a new record's first time is when its device was heard of", [48, 49, 72], [225, 226, 300], "SRS" },
        { "a lower or equal score is always taken", [0, 1, 2], [75, 3, 75], "SSS" },
    };

    /// <summary>
    /// Plays one row of Rises as a series of writes by one device, collecting a letter for each
    /// result, and checks after each write that a refusal changed nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rises))]
    public async Task ScoreRiseLimit_AllowsOneMatchPlusOnePerCycleSinceTheFirstTime(string name, int[] seconds, int[] scores, string expected)
    {
        var device = Key("riser");
        var limit = new ScoreRiseLimit(75, At);
        var results = "";
        // Stays null until a write is stored, so a device whose first write is refused must still
        // have no record.
        StoredRecord? last = null;
        for (var i = 0; i < scores.Length; i++)
        {
            var result = await Store.WriteAsync(device, $"W{i}", scores[i], At.AddSeconds(seconds[i]), default, limit);
            // Another result, such as Banned, becomes a question mark, which no row expects.
            results += result switch { WriteResult.Stored => "S", WriteResult.Implausible => "R", _ => "?" };
            var now = await Store.FindAsync(device, default);
            if (result == WriteResult.Stored)
            {
                last = now;
            }
            else
            {
                // Compares the whole record, so a refused write may not change the nickname or the
                // update time either.
                Assert.Equal(last, now);
            }
        }

        Assert.True(expected == results, $"{name}: {results}");
    }

    [Fact]
    public async Task ScoreRiseLimit_HoldsForWritesInFlightTogether()
    {
        var device = Key("burst");
        var limit = new ScoreRiseLimit(75, At);

        // Twenty writes of +75 issued without waiting, most of them sharing a commit: only the first is within the bound.
        var results = await Task.WhenAll(Enumerable.Range(1, 20).Select(i => Store.WriteAsync(device, $"B{i}", i * 75, At.AddMilliseconds(i), default, limit)));
        // WhenAll returns results in the order of the tasks, not of completion, so the first entry
        // belongs to the write of 75. The twenty times lie within 20 ms, less than one cycle,
        // which keeps the bound at 75 for the whole burst.
        Assert.Equal([WriteResult.Stored, .. Enumerable.Repeat(WriteResult.Implausible, 19)], results);
        Assert.Equal(("B1", 75), (await Store.FindAsync(device, default)) is { } r ? (r.Nickname, r.Score) : default);

        // Two cycles later the bound is 225 however the writes arrive.
        var later = At + (2 * ScoreRiseLimit.Cycle);
        // 225 is exactly 75 × 3 and is taken; 226 is one point over.
        var jumps = await Task.WhenAll(Store.WriteAsync(device, "J1", 225, later, default, limit), Store.WriteAsync(device, "J2", 226, later, default, limit));
        Assert.Equal([WriteResult.Stored, WriteResult.Implausible], jumps);
        Assert.Equal(("J1", 225), (await Store.FindAsync(device, default)) is { } j ? (j.Nickname, j.Score) : default);
    }

    [Fact]
    public async Task FirstTime_StaysThroughWritesBansAndAReopen()
    {
        var device = Key("kept");
        // The device was heard of 30 s before its first write, and that earlier moment is what the
        // record must keep as its first time.
        var limit = new ScoreRiseLimit(75, At.AddSeconds(-30));
        await Store.WriteAsync(device, "First", 10, At, default, limit);
        await Store.WriteAsync(device, "Later", 20, At.AddHours(1), default, limit);
        await Store.SetBannedAsync(device, true, At.AddHours(2), default);
        await Store.SetBannedAsync(device, false, At.AddHours(3), default);

        await using var reopened = await Target.OpenStoreAsync();
        var record = (await reopened.FindAsync(device, default))!;
        // Lifting the ban was the last change, so it sets the update time, while the first time
        // has not moved.
        Assert.Equal((At.AddSeconds(-30), At.AddHours(3)), (record.FirstAt, record.UpdatedAt));
        // Lookup by device, lookup with place and the top list must each return the same full
        // record.
        Assert.Equal(record, (await reopened.FindPlacedAsync(device, default))!.Record);
        Assert.Equal(record, (await reopened.GetTopAsync(50, default)).Single());
    }

    [Fact]
    public async Task Ranking_WithTiesBansAndRemovals_AgreesWithTopListAndPlaces()
    {
        // A fixed seed gives the same scores on each run, so a failure can be repeated.
        var random = new Random(7);
        var devices = Enumerable.Range(0, 120).Select(i => Key($"device-{i}")).ToList();
        foreach (var device in devices)
        {
            // Eight distinct scores over 120 records: most records share their score.
            await Store.WriteAsync(device, "n" + device.DeviceId, random.Next(8) * 10, At, default);
        }

        await AssertRankingConsistent();

        // Scores so far are at most 70, so 1000 takes first place alone.
        await Store.WriteAsync(devices[3], "moved", 1000, At, default);
        // A lower score never replaces a higher one, so this write of 0 changes the nickname and
        // must leave the place consistent.
        await Store.WriteAsync(devices[4], "dropped", 0, At, default);
        Assert.True(await Store.SetBannedAsync(devices[5], true, At, default));
        Assert.True(await Store.RemoveAsync(devices[6], default));
        await AssertRankingConsistent();

        Assert.Equal(1, (await Store.FindPlacedAsync(devices[3], default))!.Place);
        // One of the 120 records was removed, and the banned one ranks with -1, below even a score
        // of 0, so it comes last at 119.
        Assert.Equal(119, (await Store.FindPlacedAsync(devices[5], default))!.Place);
        Assert.Null(await Store.FindAsync(devices[6], default));
    }

    [Fact]
    public async Task Ban_LocksTheRecordAndUnbanRestoresIt()
    {
        var device = Key("cheat");
        await Store.WriteAsync(device, "Cheater", 500, At, default);
        await Store.WriteAsync(Key("honest"), "Honest", 3, At, default);

        Assert.True(await Store.SetBannedAsync(device, true, At, default));
        // The write is refused as a whole: neither the new name nor the higher score may show up
        // below.
        Assert.Equal(WriteResult.Banned, await Store.WriteAsync(device, "Renamed", 900, At, default));
        var banned = (await Store.FindPlacedAsync(device, default))!;
        // A ban changes RankScore to -1 but keeps Score at 500. That puts the record behind
        // Honest's 3 points and lets the unban restore it without a new write.
        Assert.Equal(("Cheater", 500, true, -1, 2), (banned.Record.Nickname, banned.Record.Score, banned.Record.Banned, banned.Record.RankScore, banned.Place));

        Assert.True(await Store.SetBannedAsync(device, false, At, default));
        var restored = (await Store.FindPlacedAsync(device, default))!;
        Assert.Equal(("Cheater", 500, false, 1), (restored.Record.Nickname, restored.Record.Score, restored.Record.Banned, restored.Place));
        Assert.Equal(WriteResult.Stored, await Store.WriteAsync(device, "Reformed", 501, At, default));
    }

    [Fact]
    public async Task WritesInFlightTogether_ApplyInOrder_AndSpareTheBanned()
    {
        var banned = Key("locked");
        await Store.WriteAsync(banned, "Locked", 7, At, default);
        await Store.SetBannedAsync(banned, true, At, default);

        // Issued without waiting: several writes of one device can share a commit.
        var writes = new List<Task<WriteResult>>();
        // Ten rounds of one write for the banned device and one for each of twenty others, 210
        // writes in all, of which ten must come back as Banned.
        for (var round = 1; round <= 10; round++)
        {
            writes.Add(Store.WriteAsync(banned, "Again", round, At, default));
            for (var d = 0; d < 20; d++)
            {
                writes.Add(Store.WriteAsync(Key($"w{d}"), $"W{d}-{round}", (d * 10) + round, At, default));
            }
        }

        var results = await Task.WhenAll(writes);
        Assert.Equal(10, results.Count(r => r == WriteResult.Banned));
        for (var d = 0; d < 20; d++)
        {
            var record = (await Store.FindAsync(Key($"w{d}"), default))!;
            // The nickname proves the order, since the highest score would win in any order.
            // Device 3 must end as W3-10 with 40 points.
            Assert.Equal(($"W{d}-10", (d * 10) + 10), (record.Nickname, record.Score));
        }

        // Rounds 8 to 10 offered more than 7 points, so it is the ban that kept the score.
        Assert.Equal(("Locked", 7, true), (await Store.FindAsync(banned, default)) is { } b ? (b.Nickname, b.Score, b.Banned) : default);
        await AssertRankingConsistent();
    }

    [Fact]
    public async Task AdminOperations_OnADeviceWithoutRecord_ReportFalseAndCreateNothing()
    {
        var device = Key("ghost");
        Assert.False(await Store.SetBannedAsync(device, true, At, default));
        Assert.False(await Store.SetBannedAsync(device, false, At, default));
        Assert.False(await Store.RemoveAsync(device, default));
        Assert.Null(await Store.FindAsync(device, default));
        // Catches an operation that reports false but still leaves an entry in the ranking.
        Assert.Empty(await Store.GetTopAsync(50, default));
    }

    [Fact]
    public async Task Reopening_KeepsRecordsPlacesAndSecret()
    {
        // The factory's value counts only when no secret is stored yet; "second" and "third" below
        // must be ignored. A changed secret would give known devices other pseudonyms.
        var secret = await Store.GetOrCreatePseudonymSecretAsync(() => "first", default);
        Assert.Equal(secret, await Store.GetOrCreatePseudonymSecretAsync(() => "second", default));
        for (var i = 0; i < 20; i++)
        {
            // Four scores over twenty records, so the comparison also covers the order among ties.
            await Store.WriteAsync(Key($"r{i}"), $"N{i}", i % 4, At, default);
        }

        await Store.SetBannedAsync(Key("r3"), true, At, default);
        var before = await PlacesOfAll(20);

        // Closed fully before it is opened again, so what is read afterwards comes from the stored
        // data and not from the old store's memory.
        await _store.DisposeAsync();
        _store = await _target.OpenStoreAsync();

        Assert.Equal(before, await PlacesOfAll(20));
        Assert.Equal(secret, await Store.GetOrCreatePseudonymSecretAsync(() => "third", default));
    }

    [Fact]
    public async Task CountAndPseudonymLookup_FollowChanges_MadeHereAndThroughAnotherConnection()
    {
        Assert.Equal(0, await Store.CountAsync(default));
        await Store.WriteAsync(Key("p1"), "One", 5, At, default);
        await Store.WriteAsync(Key("p2"), "Two", 9, At, default);
        await Store.WriteAsync(Key("p1"), "One again", 6, At, default);

        // Writing p1 twice must count one record.
        Assert.Equal(2, await Store.CountAsync(default));
        Assert.Equal(await Store.FindAsync(Key("p1"), default), await Store.FindByPseudonymAsync(Key("p1").Pseudonym, default));
        // "p1" is the device id, and an id must not work as a pseudonym.
        Assert.Null(await Store.FindByPseudonymAsync("p1", default));
        Assert.Null(await Store.FindByPseudonymAsync(Key("nobody").Pseudonym, default));

        // Changes the same data through a second store while the first stays open, so a count or
        // lookup the first one remembers would be out of date.
        await using (var other = await Target.OpenStoreAsync())
        {
            await other.WriteAsync(Key("p3"), "Three", 1, At, default);
            await other.RemoveAsync(Key("p2"), default);
            await other.SetBannedAsync(Key("p1"), true, At, default);
        }

        // One record added and one removed gives 2 again, the same as a stale count would; the
        // lookups below tell the two apart.
        Assert.Equal(2, await Store.CountAsync(default));
        Assert.Null(await Store.FindByPseudonymAsync(Key("p2").Pseudonym, default));
        Assert.True((await Store.FindByPseudonymAsync(Key("p1").Pseudonym, default))!.Banned);
        Assert.Equal("Three", (await Store.FindByPseudonymAsync(Key("p3").Pseudonym, default))!.Nickname);
    }

    [Fact]
    public async Task Export_ListsEveryRecordBestFirst()
    {
        // More records than one export batch of the Redis store.
        for (var i = 0; i < 620; i++)
        {
            await Store.WriteAsync(Key($"e{i}"), $"E,\"{i}\"", i % 50, At, default);
        }

        var exported = new List<StoredRecord>();
        await foreach (var record in Store.ExportAsync(default))
        {
            exported.Add(record);
        }

        Assert.Equal(620, exported.Count);
        // With 50 scores over 620 records, twelve or thirteen records share each score, so the
        // order by pseudonym matters throughout.
        Assert.Equal(exported.OrderBy(r => RankOf(r)).ToList(), exported);
        Assert.Equal((await Store.GetTopAsync(50, default)).ToList(), exported.Take(50).ToList());
    }

    /// <summary>
    /// The pseudonym is the first 32 hex digits of the id's SHA-256 hash, so the same id gives the
    /// same key in each test and through each connection.
    /// </summary>
    private protected static DeviceKey Key(string deviceId) =>
        new(deviceId, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(deviceId)))[..32]);

    /// <summary>
    /// Sort key for best first: negating puts 49 (as -49) ahead of 0, and a banned record's -1
    /// becomes 1 and goes last. Equal scores fall back to the pseudonym.
    /// </summary>
    private static (int NegatedScore, string Pseudonym) RankOf(StoredRecord record) => (-record.RankScore, record.Pseudonym);

    /// <summary>
    /// Expects records for r0 up to count - 1; a missing one fails the test here.
    /// </summary>
    private async Task<List<(string, int)>> PlacesOfAll(int count)
    {
        var places = new List<(string, int)>();
        for (var i = 0; i < count; i++)
        {
            var placed = (await Store.FindPlacedAsync(Key($"r{i}"), default))!;
            places.Add((placed.Record.Nickname, placed.Place));
        }

        return places;
    }

    /// <summary>
    /// Ties do not share a place: two records with the same score take places 1 and 2 by the
    /// ordinal order of their pseudonyms. The export supplies the records but its order is not
    /// trusted, since they are sorted again here.
    /// </summary>
    private async Task AssertRankingConsistent()
    {
        var all = new List<StoredRecord>();
        await foreach (var record in Store.ExportAsync(default))
        {
            all.Add(record);
        }

        var expected = all.OrderBy(r => -r.RankScore).ThenBy(r => r.Pseudonym, StringComparer.Ordinal).ToList();
        Assert.Equal(expected.Take(50).ToList(), (await Store.GetTopAsync(50, default)).ToList());
        for (var i = 0; i < expected.Count; i++)
        {
            var placed = (await Store.FindPlacedAsync(new DeviceKey(expected[i].DeviceId, expected[i].Pseudonym), default))!;
            Assert.Equal(i + 1, placed.Place);
        }
    }
}
