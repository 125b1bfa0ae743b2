using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class RankKeySortTests
{
    // Keys whose order the sort's 64-bit numbers alone cannot tell: the same score and the same
    // first two characters, prefixes of each other, empty and one-character pseudonyms, characters
    // above the ASCII range, the banned score and the highest one.
    internal static readonly RankKey[] Tricky =
    [
        new(5, "ab"), new(5, "abc"), new(5, "ab\0"), new(5, "a"), new(5, ""), new(5, "a\0"), new(5, "aB"),
        new(5, "\uffffz"), new(5, "\uffff"), new(5, "é"), new(-1, "a"), new(-1, ""), new(int.MaxValue, "b"),
        new(int.MaxValue, "a"), new(0, "zz"), new(0, "zza"), new(4, "ab"), new(6, "abc"),
    ];

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void PartsSortedTogether_AreInTheKeysOwnOrder(int parts, bool mostlyOneScore)
    {
        // Mostly one score and prefix: the sample's range bounds repeat, and one range holds nearly everything.
        var random = new Random(parts);
        var bulk = Enumerable.Range(0, 5000).Select(i => mostlyOneScore && i % 10 != 0
            ? new RankKey(7, $"ab{i}")
            : new RankKey(random.Next(-1, 20), $"{(char)('a' + random.Next(3))}{(char)('a' + random.Next(3))}{i}"));
        var keys = Tricky.Concat(bulk).OrderBy(_ => random.Next()).ToArray();

        var size = (keys.Length + parts - 1) / parts;
        var sorted = RankKeySort.Sort([.. keys.Chunk(size)], out var orders);
        Assert.Equal(keys.Order(), sorted);
        Assert.Equal(sorted.Select(RankKey.OrderOf), orders);
    }

    [Fact]
    public void NoParts_OrEmptyParts_GiveAnEmptyList()
    {
        Assert.Empty(RankKeySort.Sort([]));
        Assert.Empty(RankKeySort.Sort([[], []]));
        Assert.Equal([new RankKey(1, "a"), new RankKey(0, "a")], RankKeySort.Sort([[], [new RankKey(0, "a"), new RankKey(1, "a")], []]));
    }
}
