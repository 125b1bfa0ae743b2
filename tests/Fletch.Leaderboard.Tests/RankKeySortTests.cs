using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class RankKeySortTests
{
    // Keys whose order the sort's 64-bit numbers alone cannot tell: the same score and the same
    // first two characters, prefixes of each other, empty and one-character pseudonyms, characters
    // above the ASCII range, the banned score and the highest one.
    private static readonly RankKey[] Tricky =
    [
        new(5, "ab"), new(5, "abc"), new(5, "ab\0"), new(5, "a"), new(5, ""), new(5, "a\0"), new(5, "aB"),
        new(5, "\uffffz"), new(5, "\uffff"), new(5, "é"), new(-1, "a"), new(-1, ""), new(int.MaxValue, "b"),
        new(int.MaxValue, "a"), new(0, "zz"), new(0, "zza"), new(4, "ab"), new(6, "abc"),
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void PartsSortedApartAndMerged_AreInTheKeysOwnOrder(int parts)
    {
        var random = new Random(parts);
        var keys = Tricky.Concat(Enumerable.Range(0, 5000).Select(i => new RankKey(random.Next(-1, 20), $"{(char)('a' + random.Next(3))}{(char)('a' + random.Next(3))}{i}")))
            .OrderBy(_ => random.Next()).ToArray();

        var size = (keys.Length + parts - 1) / parts;
        var sorted = keys.Chunk(size).Select(part => (Keys: part, Order: RankKeySort.Sort(part))).ToList();

        Assert.Equal(keys.Order(), RankKeySort.Merge(sorted));
    }
}
