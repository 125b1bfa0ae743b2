/*
 * Checks RankIndex against a plain sorted list that gives the same answers in a simpler way.
 * Random adds and removals go to both, and then the order, counts, first keys and stored strings
 * of the index must match the list. The list has to stay sorted by RankKey's own comparison,
 * because BinarySearch finds held keys in it and also gives the place of a missing one. Small
 * block capacities bring the splitting and merging of blocks into play within few keys.
 */
using Fletch.Leaderboard.Storage.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class RankIndexTests
{
    // Tiny blocks split and merge every few steps; the default size shows the common case.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 16)]
    [InlineData(4, RankIndex.DefaultBlockCapacity)]
    public void RandomChanges_MatchASortedList(int seed, int blockCapacity)
    {
        var random = new Random(seed);
        // A generator of its own, so that the keys drawn for the batch lookups do not alter the
        // run of changes that the seed stands for.
        var probes = new Random(seed + 100);
        var index = new RankIndex(blockCapacity);
        var model = new List<RankKey>();
        for (var step = 0; step < 4000; step++)
        {
            // Few distinct scores, so ties decided by pseudonym are common; removals outweigh adds
            // in the second half, so blocks empty and merge as well as fill and split.
            var key = new RankKey(random.Next(-1, 8), $"p{random.Next(400):D3}");
            // For a key that is not held, BinarySearch returns the complement of its place. With
            // scores 7, 5 and 3 in the list, a key with score 4 gives ~2, so it is inserted at 2,
            // which is also the number of keys before it.
            var at = model.BinarySearch(key);
            // A drawn key that is already held is removed, so the index is never given a
            // duplicate. After step 2000 about one in three of the other steps also removes a key
            // picked from the list.
            var removing = at >= 0 || (step > 2000 && random.Next(3) == 0 && model.Count > 0);
            if (at >= 0)
            {
                Assert.True(index.Remove(key));
                model.RemoveAt(at);
            }
            else if (removing)
            {
                var victim = model[random.Next(model.Count)];
                Assert.True(index.Remove(victim));
                model.Remove(victim);
                Assert.False(index.Remove(victim));
            }
            else
            {
                index.Add(key);
                model.Insert(~at, key);
            }

            var probe = new RankKey(random.Next(-1, 8), $"p{random.Next(400):D3}");
            var place = model.BinarySearch(probe);
            // CountBefore must also answer for a key that is not held, with the place it would
            // take, while Stored gives null for it.
            Assert.Equal(place >= 0 ? place : ~place, index.CountBefore(probe));
            Assert.Equal(place >= 0 ? model[place].Pseudonym : null, index.Stored(probe));
            if (step % 50 == 0)
            {
                Assert.Equal(model, index.InOrder());
                Assert.Equal(model.Take(7), index.First(7));
                StoredAtOnce_FindsWhatOneAtATimeFinds(index, model, probes);
            }
        }

        Assert.Equal(model.Count, index.Count);
        Assert.False(index.Remove(new RankKey(99, "absent")));
    }

    // Keys looked up side by side, as the record fill does: held keys (given as copies of their
    // strings), held pseudonyms with another score and keys of any kind, in a count that leaves the last group of searches short.
    private static void StoredAtOnce_FindsWhatOneAtATimeFinds(RankIndex index, List<RankKey> model, Random random)
    {
        var keys = new RankKey[37];
        for (var i = 0; i < keys.Length; i++)
        {
            var held = model.Count > 0 ? model[random.Next(model.Count)] : new RankKey(0, "p000");
            // The copy is an equal string but another instance, so a lookup that compared
            // references would miss it. A changed score mostly asks for a key that is not held.
            keys[i] = random.Next(3) switch
            {
                0 => held with { Pseudonym = new string(held.Pseudonym) },
                1 => held with { RankScore = held.RankScore + 1 },
                _ => new RankKey(random.Next(-1, 8), $"p{random.Next(400):D3}"),
            };
        }

        var stored = new string?[keys.Length];
        index.Stored(keys, stored);
        for (var i = 0; i < keys.Length; i++)
        {
            // Same and not Equal: the batch must return the index's own string and not the copy
            // from the key. It also passes when both lookups give null.
            Assert.Same(index.Stored(keys[i]), stored[i]);
        }
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(1000, 4)]
    [InlineData(1000, 7)]
    [InlineData(100_000, RankIndex.DefaultBlockCapacity)]
    public void FromSorted_CountsLikeAddedKeysAndStaysChangeable(int count, int blockCapacity)
    {
        var random = new Random(count);
        // The number in the pseudonym keeps keys distinct when their scores tie, and Order puts
        // them in the order that FromSorted builds on.
        var keys = Enumerable.Range(0, count).Select(i => new RankKey(random.Next(50), $"p{i:D6}")).Order().ToList();
        var index = RankIndex.FromSorted(keys, blockCapacity);
        Assert.Equal(keys, index.InOrder());
        Assert.Equal(count, index.Count);
        Assert.Equal(keys.Take(50), index.First(50));

        var model = new List<RankKey>(keys);
        for (var step = 0; step < 300; step++)
        {
            // The letter q keeps new keys apart from the p keys, so the search below never finds
            // one and its complement is always a valid place.
            var key = new RankKey(random.Next(50), $"q{step:D4}");
            index.Add(key);
            model.Insert(~model.BinarySearch(key), key);
            if (step % 3 == 0)
            {
                var removed = model[random.Next(model.Count)];
                Assert.True(index.Remove(removed));
                model.Remove(removed);
            }
        }

        Assert.Equal(model, index.InOrder());
        foreach (var probe in model.Where((_, i) => i % 37 == 0))
        {
            Assert.Equal(model.IndexOf(probe), index.CountBefore(probe));
        }
    }

    [Fact]
    public void RemovingMostKeys_MergesTheBlocksTheyLeaveSmall()
    {
        // Blocks left with a key or two each would make a board that shrank cost as many blocks
        // as it once filled, for every lookup.
        const int BlockCapacity = 16;
        var keys = Enumerable.Range(0, 10_000).Select(i => new RankKey(i % 97, $"p{i:D5}")).Order().ToList();
        var index = RankIndex.FromSorted(keys, BlockCapacity);
        var random = new Random(5);
        var left = new List<RankKey>(keys);
        while (left.Count > 300)
        {
            var at = random.Next(left.Count);
            Assert.True(index.Remove(left[at]));
            left.RemoveAt(at);
        }

        // With 300 keys left the limit is 8 * 300 / 16 + 1 = 151 blocks, about two keys a block on
        // average. The 10,000 keys needed at least 625 blocks, so an index that never merged would
        // very likely fail.
        Assert.InRange(index.BlockCount, 1, (8 * left.Count / BlockCapacity) + 1);
        Assert.Equal(left, index.InOrder());

        foreach (var key in left)
        {
            Assert.True(index.Remove(key));
        }

        Assert.Equal(0, index.Count);
        // An emptied index keeps one block, and the add below shows that it can be filled again.
        Assert.Equal(1, index.BlockCount);
        index.Add(new RankKey(3, "again"));
        Assert.Equal([new RankKey(3, "again")], index.InOrder());
        Assert.Equal(1, index.CountBefore(new RankKey(2, "later")));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(RankIndex.DefaultBlockCapacity)]
    public void KeysWhoseOrderNumbersTie_AreOrderedByTheirWholePseudonyms(int blockCapacity)
    {
        // The same score and first two characters, prefixes of each other, empty pseudonyms, the
        // highest and the banned score: added in a shuffled order, and built from the sorted keys.
        var sorted = RankKeySortTests.Tricky.Order().ToArray();
        var added = new RankIndex(blockCapacity);
        // String hash codes differ from one process to the next in .NET, so this order does too,
        // and a failure here may not repeat on the next run.
        foreach (var key in RankKeySortTests.Tricky.OrderBy(k => k.Pseudonym.GetHashCode(StringComparison.Ordinal)))
        {
            added.Add(key);
        }

        foreach (var index in new[] { added, RankIndex.FromSorted(sorted, blockCapacity) })
        {
            Assert.Equal(sorted, index.InOrder());
            for (var i = 0; i < sorted.Length; i++)
            {
                Assert.Equal(i, index.CountBefore(sorted[i]));
                Assert.Same(sorted[i].Pseudonym, index.Stored(sorted[i] with { Pseudonym = new string(sorted[i].Pseudonym) }));
            }
        }
    }

    [Fact]
    public void Stored_GivesTheIndexsOwnString()
    {
        // Two equal strings in separate instances: the index is built with this one and asked with
        // the other, and must hand back the one it holds.
        var kept = new string('a', 32);
        var index = RankIndex.FromSorted([new RankKey(7, kept)]);
        var stored = index.Stored(new RankKey(7, new string('a', 32)));
        Assert.Same(kept, stored);
        // The score is part of the key, so a held pseudonym under another score is not found.
        Assert.Null(index.Stored(new RankKey(8, kept)));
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
        // The keys before it are 9 z, 5 B and 5 a. By ordinal comparison the capital B comes ahead
        // of the small a, which a culture's order would turn round.
        Assert.Equal(3, index.CountBefore(new RankKey(5, "b")));
    }
}
