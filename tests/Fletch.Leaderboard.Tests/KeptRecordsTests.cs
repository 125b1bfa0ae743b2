/*
 * Checks that KeptRecords gives back what was put in, for single records with awkward texts, for a
 * long random run and for a text too long to keep. Record builds the inputs and derives the
 * pseudonym and both times from the device and score, so a mixed-up field shows as an unequal
 * record. The random run applies the same changes to a dictionary and compares the two at the end.
 */
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class KeptRecordsTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 26, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Both times move with the score by single ticks, so a store that rounded them would fail:
    /// score 7 puts the first 86,415 ticks after At and the second 7 ticks before it.
    /// </summary>
    private static StoredRecord Record(string device, string nickname, int score = 7, bool banned = false) =>
        new(device, "p-" + device, nickname, score, banned, At.AddTicks(score * 12_345L), At.AddTicks(-score));

    [Theory]
    // One byte a character up to U+00FF, UTF-16 beyond it: each must come back as it was written.
    [InlineData("dev-1", "p1")]
    [InlineData("d", "")]
    [InlineData("A_b-9", "Zoë ÿ ©")]
    [InlineData("wide", "弓手 🏹")]
    [InlineData("lone", "a\uD800b")]
    [InlineData("latin-device-\u00E9", "x")]
    [InlineData("wide-device-\u0100", "\u00FF\u0100")]
    public void ARecord_ComesBackAsItWasKept_WithTheGivenPseudonymString(string device, string nickname)
    {
        var records = new KeptRecords(4);
        // Odd lengths are banned, which covers both values of the flag: the three UTF-16 units of
        // the lone surrogate case give a banned record, the two of "p1" do not.
        var record = Record(device, nickname, banned: nickname.Length % 2 == 1);
        // An equal string but another instance, so that Assert.Same below can tell the given
        // string from the record's own.
        var pseudonym = new string(record.Pseudonym.AsSpan());
        Assert.True(records.Set(record, pseudonym));

        Assert.True(records.TryGet(device, out var kept));
        Assert.Equal(record, kept);
        Assert.Equal(record.UpdatedAt.UtcTicks, kept.UpdatedAt.UtcTicks);
        Assert.Same(pseudonym, kept.Pseudonym);
        Assert.False(records.TryGet(device + "x", out _));
        Assert.False(records.TryGet(device[..^1], out _));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RandomChanges_MatchADictionary_ThroughGrowthReuseAndDroppedTexts(int seed)
    {
        // Starts small so the slots grow and the buckets are rebuilt; nicknames change often, so
        // the pages fill with left texts and are copied afresh.
        var random = new Random(seed);
        var records = new KeptRecords(16);
        var model = new Dictionary<string, StoredRecord>(StringComparer.Ordinal);
        for (var step = 0; step < 60_000; step++)
        {
            // With 3000 ids over 60,000 steps each device comes up about 20 times, so replacing
            // and removing are as well tried as adding.
            var device = "dev-" + random.Next(3000);
            if (random.Next(5) == 0)
            {
                Assert.Equal(model.Remove(device), records.Remove(device));
                continue;
            }

            var nickname = random.Next(3) switch
            {
                0 => "n" + random.Next(100_000),
                1 => new string('é', random.Next(1, 32)),
                _ => "🏹" + random.Next(1000),
            };
            var record = Record(device, nickname, random.Next(-1, 1000), random.Next(4) == 0);
            var onlyIfAbsent = random.Next(4) == 0;
            // Set returns true even when onlyIfAbsent leaves an older record in place, so the
            // result does not say that this record was written. The model follows the same rule
            // below.
            Assert.True(records.Set(record, record.Pseudonym, onlyIfAbsent));
            if (!onlyIfAbsent || !model.ContainsKey(device))
            {
                model[device] = record;
            }
        }

        Assert.Equal(model.Count, records.Count);
        for (var i = 0; i < 3000; i++)
        {
            var device = "dev-" + i;
            Assert.Equal(model.TryGetValue(device, out var expected), records.TryGet(device, out var kept));
            // For a missing device both sides are the default value, so a leftover out value fails
            // here too.
            Assert.Equal(expected, kept);
        }
    }

    [Fact]
    public void ATextTooLongToPack_IsNotKept_AndNoOlderRecordOfTheDeviceStays()
    {
        var records = new KeptRecords(4);
        Assert.True(records.Set(Record("d", "short"), "p-d"));

        // The old record has to go as well: left in place, it would answer with a nickname that is
        // no longer current.
        Assert.False(records.Set(Record("d", new string('n', 40_000)), "p-d"));
        Assert.False(records.TryGet("d", out _));
        Assert.Equal(0, records.Count);
    }
}
