using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomChanges_KeepOrderAndCountsOfASortedList(int seed)
    {
        var random = new Random(seed);
        var index = new RankIndex(seed);
        var reference = new List<RankKey>();
        for (var step = 0; step < 3000; step++)
        {
            // Few distinct scores, so ties decided by pseudonym are common.
            var key = new RankKey(random.Next(-1, 8), $"p{random.Next(400):D3}");
            if (reference.Contains(key))
            {
                Assert.True(index.Remove(key));
                reference.Remove(key);
            }
            else
            {
                index.Add(key);
                reference.Add(key);
            }

            if (step % 100 == 0)
            {
                reference.Sort();
                Assert.Equal(reference, index.InOrder());
                var probe = new RankKey(random.Next(-1, 8), $"p{random.Next(400):D3}");
                Assert.Equal(reference.Count(k => k.CompareTo(probe) < 0), index.CountBefore(probe));
            }
        }

        Assert.Equal(reference.Count, index.Count);
        Assert.False(index.Remove(new RankKey(99, "absent")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(1000)]
    public void FromSorted_CountsLikeAddedKeysAndStaysChangeable(int count)
    {
        var random = new Random(count);
        var keys = Enumerable.Range(0, count).Select(i => new RankKey(random.Next(50), $"p{i:D4}")).Order().ToList();
        var index = RankIndex.FromSorted(keys);
        Assert.Equal(keys, index.InOrder());
        Assert.Equal(count, index.Count);

        var reference = new List<RankKey>(keys);
        for (var step = 0; step < 300; step++)
        {
            var key = new RankKey(random.Next(50), $"q{step:D4}");
            index.Add(key);
            reference.Add(key);
            if (step % 3 == 0)
            {
                var removed = reference[random.Next(reference.Count)];
                Assert.True(index.Remove(removed));
                reference.Remove(removed);
            }
        }

        reference.Sort();
        Assert.Equal(reference, index.InOrder());
        foreach (var probe in reference.Where((_, i) => i % 37 == 0))
        {
            Assert.Equal(reference.IndexOf(probe), index.CountBefore(probe));
        }
    }

    [Fact]
    public void FromSorted_AndRandomChangesAfterIt_KeepTheTreeShallow()
    {
        // The priorities a built tree gets must let later changes keep it balanced: a depth far
        // beyond the logarithm means they fall the wrong way through the levels.
        const int Count = 100_000;
        var keys = Enumerable.Range(0, Count).Select(i => new RankKey(Count - i, "p")).ToList();
        var index = RankIndex.FromSorted(keys);
        Assert.InRange(index.Height(), 17, 18);

        var random = new Random(7);
        var present = new List<RankKey>(keys);
        for (var step = 0; step < Count; step++)
        {
            var removed = random.Next(present.Count);
            Assert.True(index.Remove(present[removed]));
            present[removed] = new RankKey(random.Next(), $"q{step}");
            index.Add(present[removed]);
        }

        Assert.Equal(Count, index.Count);
        Assert.InRange(index.Height(), 17, 70);
    }

    [Fact]
    public void Order_IsScoreDescendingThenPseudonymAscendingByOrdinal()
    {
        var index = new RankIndex();
        foreach (var key in new RankKey[] { new(5, "b"), new(-1, "a"), new(9, "z"), new(5, "B"), new(5, "a") })
        {
            index.Add(key);
        }

        Assert.Equal([new(9, "z"), new(5, "B"), new(5, "a"), new(5, "b"), new(-1, "a")], index.InOrder());
        Assert.Equal(3, index.CountBefore(new RankKey(5, "b")));
    }
}
