namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// An order-statistic index of the ranking: the keys in order, in blocks that are each a sorted
/// array, the first key of every block in one array and the blocks' counts in a Fenwick tree.
/// Counting the keys before a key is a binary search of the first keys, a prefix sum of counts and
/// a binary search in one block: a few cache lines each, where a tree of a node per key misses the
/// cache on nearly every level of a big board. A key is kept as its order number
/// (<see cref="RankKey.OrderOf"/>) beside its pseudonym, and searches compare the numbers, so a
/// pseudonym string is read only when two numbers tie. Adding and removing shift keys within one
/// block; a full block splits in two, and a block gone small merges with a neighbour.
/// Not thread-safe: the store serialises access.
/// </summary>
internal sealed class RankIndex
{
    /// <summary>Keys a block holds before it splits: 4 KiB of order numbers, well below the large object heap.</summary>
    public const int DefaultBlockCapacity = 512;

    private readonly int _capacity;

    // Per block: its keys' order numbers and pseudonyms, sorted, and how many it holds.
    private ulong[][] _orders;
    private string[][] _names;
    private int[] _counts;

    // The first key of every block.
    private ulong[] _firstOrders;
    private string[] _firstNames;

    // Fenwick tree over _counts, 1-based: _tree[i] holds the counts of blocks (i - lowbit(i), i].
    private int[] _tree;
    private int _blockCount;

    public RankIndex(int blockCapacity = DefaultBlockCapacity)
        : this(blockCapacity, 1)
    {
        _blockCount = 1;
        _orders[0] = new ulong[_capacity];
        _names[0] = new string[_capacity];
    }

    private RankIndex(int blockCapacity, int blocks)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blockCapacity, 4);
        _capacity = blockCapacity;
        var room = Math.Max(blocks, 4);
        _orders = new ulong[room][];
        _names = new string[room][];
        _counts = new int[room];
        _firstOrders = new ulong[room];
        _firstNames = new string[room];
        _tree = new int[room + 1];
    }

    public int Count { get; private set; }

    /// <summary>How many blocks the keys are kept in, for checks that small blocks merge.</summary>
    internal int BlockCount => _blockCount;

    /// <summary>An index of keys given in ranking order without repeats, built in O(N).</summary>
    public static RankIndex FromSorted(IReadOnlyList<RankKey> sorted, int blockCapacity = DefaultBlockCapacity)
    {
        var keys = sorted as RankKey[] ?? [.. sorted];
        return FromSorted(keys, Array.ConvertAll(keys, RankKey.OrderOf), blockCapacity);
    }

    /// <summary>
    /// As <see cref="FromSorted(IReadOnlyList{RankKey}, int)"/>, given each key's order number too, as
    /// the start's sort has them: a big board's build then reads no pseudonym string.
    /// </summary>
    public static RankIndex FromSorted(RankKey[] keys, ulong[] orders, int blockCapacity = DefaultBlockCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(orders.Length, keys.Length);

        // Blocks start three quarters full, so the first writes after the start shift keys and
        // split no block.
        var perBlock = Math.Max(1, blockCapacity * 3 / 4);
        var blocks = Math.Max(1, (keys.Length + perBlock - 1) / perBlock);
        var index = new RankIndex(blockCapacity, blocks) { _blockCount = blocks, Count = keys.Length };
        Parallel.For(0, blocks, new ParallelOptions { MaxDegreeOfParallelism = blocks >= 64 ? -1 : 1 }, b =>
        {
            var from = b * perBlock;
            var count = Math.Max(0, Math.Min(perBlock, keys.Length - from));
            var blockOrders = new ulong[blockCapacity];
            var names = new string[blockCapacity];
            orders.AsSpan(from, count).CopyTo(blockOrders);
            for (var i = 0; i < count; i++)
            {
                names[i] = keys[from + i].Pseudonym;
            }

            index._orders[b] = blockOrders;
            index._names[b] = names;
            index._counts[b] = count;
            index._firstOrders[b] = blockOrders[0];
            index._firstNames[b] = names[0];
        });
        index.RebuildTree();
        return index;
    }

    /// <summary>Adds a key; the caller never adds a key that is already present.</summary>
    public void Add(RankKey key)
    {
        var order = RankKey.OrderOf(key);
        var (b, at, _) = Find(order, key.Pseudonym);
        var orders = _orders[b];
        var names = _names[b];
        var count = _counts[b];
        Array.Copy(orders, at, orders, at + 1, count - at);
        Array.Copy(names, at, names, at + 1, count - at);
        orders[at] = order;
        names[at] = key.Pseudonym;
        _counts[b] = count + 1;
        Count++;
        if (at == 0)
        {
            _firstOrders[b] = order;
            _firstNames[b] = key.Pseudonym;
        }

        if (count + 1 == _capacity)
        {
            Split(b);
        }
        else
        {
            TreeAdd(b, 1);
        }
    }

    /// <summary>Removes a key; false when it was not present.</summary>
    public bool Remove(RankKey key)
    {
        var (b, at, found) = Find(RankKey.OrderOf(key), key.Pseudonym);
        if (!found)
        {
            return false;
        }

        var orders = _orders[b];
        var names = _names[b];
        var count = _counts[b];

        Array.Copy(orders, at + 1, orders, at, count - at - 1);
        Array.Copy(names, at + 1, names, at, count - at - 1);
        orders[count - 1] = 0;
        names[count - 1] = null!;
        _counts[b] = --count;
        Count--;
        if (at == 0)
        {
            _firstOrders[b] = orders[0];
            _firstNames[b] = names[0];
        }

        if (count < _capacity / 4 && _blockCount > 1)
        {
            MergeSmall(b);
        }
        else
        {
            TreeAdd(b, -1);
        }

        return true;
    }

    /// <summary>The pseudonym string the index holds for <paramref name="key"/>, or null when the key is not present.</summary>
    public string? Stored(RankKey key)
    {
        var (b, at, found) = Find(RankKey.OrderOf(key), key.Pseudonym);
        return found ? _names[b][at] : null;
    }

    /// <summary>
    /// <see cref="Stored(RankKey)"/> of each of <paramref name="keys"/>, into <paramref name="stored"/>.
    /// The searches within blocks go side by side, one step of each in turn: on a big board nearly
    /// every step misses the cache, and independent searches wait out their misses together where
    /// one search after another waits out each alone.
    /// </summary>
    public void Stored(ReadOnlySpan<RankKey> keys, Span<string?> stored)
    {
        const int Lanes = 16;
        Span<ulong> orders = stackalloc ulong[Lanes];
        Span<int> blocks = stackalloc int[Lanes];
        Span<int> lows = stackalloc int[Lanes];
        Span<int> highs = stackalloc int[Lanes];
        for (var from = 0; from < keys.Length; from += Lanes)
        {
            var lanes = Math.Min(Lanes, keys.Length - from);
            var group = keys.Slice(from, lanes);
            for (var k = 0; k < lanes; k++)
            {
                orders[k] = RankKey.OrderOf(group[k]);
                blocks[k] = BlockOf(orders[k], group[k].Pseudonym);
                lows[k] = 0;
                highs[k] = _counts[blocks[k]];
            }

            for (var searching = true; searching;)
            {
                searching = false;
                for (var k = 0; k < lanes; k++)
                {
                    int low = lows[k], high = highs[k];
                    if (low >= high)
                    {
                        continue;
                    }

                    var middle = (int)((uint)(low + high) >> 1);
                    var other = _orders[blocks[k]][middle];
                    if (other < orders[k] || (other == orders[k] && string.CompareOrdinal(_names[blocks[k]][middle], group[k].Pseudonym) < 0))
                    {
                        lows[k] = middle + 1;
                    }
                    else
                    {
                        highs[k] = middle;
                    }

                    searching = true;
                }
            }

            for (var k = 0; k < lanes; k++)
            {
                var b = blocks[k];
                var at = lows[k];
                var name = at < _counts[b] && _orders[b][at] == orders[k] ? _names[b][at] : null;
                stored[from + k] = string.Equals(name, group[k].Pseudonym, StringComparison.Ordinal) ? name : null;
            }
        }
    }

    /// <summary>How many keys rank strictly before <paramref name="key"/>.</summary>
    public int CountBefore(RankKey key)
    {
        var (b, at, _) = Find(RankKey.OrderOf(key), key.Pseudonym);
        return Prefix(b) + at;
    }

    /// <summary>The keys in ranking order.</summary>
    public IEnumerable<RankKey> InOrder()
    {
        for (var b = 0; b < _blockCount; b++)
        {
            for (var i = 0; i < _counts[b]; i++)
            {
                yield return KeyAt(b, i);
            }
        }
    }

    /// <summary>The first <paramref name="count"/> keys in ranking order (fewer when the index holds fewer).</summary>
    public List<RankKey> First(int count)
    {
        var first = new List<RankKey>(Math.Min(count, Count));
        for (var b = 0; b < _blockCount && first.Count < count; b++)
        {
            for (var i = 0; i < _counts[b] && first.Count < count; i++)
            {
                first.Add(KeyAt(b, i));
            }
        }

        return first;
    }

    private RankKey KeyAt(int b, int i) => new(RankKey.ScoreOf(_orders[b][i]), _names[b][i]);

    // Where a key is or would go: its block, its place there, and whether it is there.
    private (int Block, int At, bool Found) Find(ulong order, string name)
    {
        var b = BlockOf(order, name);
        var count = _counts[b];
        var at = LowerBound(_orders[b], _names[b], count, order, name);
        return (b, at, at < count && _orders[b][at] == order && string.Equals(_names[b][at], name, StringComparison.Ordinal));
    }

    // The block a key belongs in: the last whose first key is not after it, or the first block.
    // Every key of an earlier block ranks before that first key, every key of a later block after the key.
    private int BlockOf(ulong order, string name)
    {
        int low = 1, high = _blockCount;
        while (low < high)
        {
            var middle = (int)((uint)(low + high) >> 1);
            var first = _firstOrders[middle];
            if (first < order || (first == order && string.CompareOrdinal(_firstNames[middle], name) <= 0))
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low - 1;
    }

    // The position of the first of `count` sorted keys that does not rank before the key. A
    // pseudonym is read only when the order numbers tie: on a big board every read of the block's
    // arrays is likely a cache miss, and reading the names beside the numbers doubled them.
    private static int LowerBound(ulong[] orders, string[] names, int count, ulong order, string name)
    {
        int low = 0, high = count;
        while (low < high)
        {
            var middle = (int)((uint)(low + high) >> 1);
            var other = orders[middle];
            if (other < order || (other == order && string.CompareOrdinal(names[middle], name) < 0))
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    // Keys in the blocks before block b.
    private int Prefix(int b)
    {
        var sum = 0;
        for (var i = b; i > 0; i -= i & -i)
        {
            sum += _tree[i];
        }

        return sum;
    }

    private void TreeAdd(int b, int delta)
    {
        for (var i = b + 1; i <= _blockCount; i += i & -i)
        {
            _tree[i] += delta;
        }
    }

    private void RebuildTree()
    {
        Array.Clear(_tree);
        for (var i = 1; i <= _blockCount; i++)
        {
            _tree[i] += _counts[i - 1];
            var parent = i + (i & -i);
            if (parent <= _blockCount)
            {
                _tree[parent] += _tree[i];
            }
        }
    }

    // A full block's second half becomes a block of its own after it.
    private void Split(int b)
    {
        if (_blockCount == _orders.Length)
        {
            var room = _orders.Length * 2;
            Array.Resize(ref _orders, room);
            Array.Resize(ref _names, room);
            Array.Resize(ref _counts, room);
            Array.Resize(ref _firstOrders, room);
            Array.Resize(ref _firstNames, room);
            _tree = new int[room + 1];
        }

        var kept = _counts[b] / 2;
        var moved = _counts[b] - kept;
        var orders = new ulong[_capacity];
        var names = new string[_capacity];
        Array.Copy(_orders[b], kept, orders, 0, moved);
        Array.Copy(_names[b], kept, names, 0, moved);
        Array.Clear(_orders[b], kept, moved);
        Array.Clear(_names[b], kept, moved);

        var after = _blockCount - b - 1;
        Array.Copy(_orders, b + 1, _orders, b + 2, after);
        Array.Copy(_names, b + 1, _names, b + 2, after);
        Array.Copy(_counts, b + 1, _counts, b + 2, after);
        Array.Copy(_firstOrders, b + 1, _firstOrders, b + 2, after);
        Array.Copy(_firstNames, b + 1, _firstNames, b + 2, after);
        _orders[b + 1] = orders;
        _names[b + 1] = names;
        _firstOrders[b + 1] = orders[0];
        _firstNames[b + 1] = names[0];
        _counts[b] = kept;
        _counts[b + 1] = moved;
        _blockCount++;
        RebuildTree();
    }

    // A block gone below a quarter joins a neighbour when both fit in three quarters of a block,
    // and an emptied block goes; otherwise it stays as it is.
    private void MergeSmall(int b)
    {
        var limit = _capacity * 3 / 4;
        if (b + 1 < _blockCount && _counts[b] + _counts[b + 1] <= limit)
        {
            MergeIntoLeft(b);
        }
        else if (b > 0 && _counts[b - 1] + _counts[b] <= limit)
        {
            MergeIntoLeft(b - 1);
        }
        else if (_counts[b] == 0)
        {
            RemoveBlock(b);
        }
        else
        {
            TreeAdd(b, -1);
            return;
        }

        RebuildTree();
    }

    private void MergeIntoLeft(int left)
    {
        var right = left + 1;
        Array.Copy(_orders[right], 0, _orders[left], _counts[left], _counts[right]);
        Array.Copy(_names[right], 0, _names[left], _counts[left], _counts[right]);
        _counts[left] += _counts[right];
        _firstOrders[left] = _orders[left][0];
        _firstNames[left] = _names[left][0];
        RemoveBlock(right);
    }

    private void RemoveBlock(int b)
    {
        var after = _blockCount - b - 1;
        Array.Copy(_orders, b + 1, _orders, b, after);
        Array.Copy(_names, b + 1, _names, b, after);
        Array.Copy(_counts, b + 1, _counts, b, after);
        Array.Copy(_firstOrders, b + 1, _firstOrders, b, after);
        Array.Copy(_firstNames, b + 1, _firstNames, b, after);
        _blockCount--;
        _orders[_blockCount] = null!;
        _names[_blockCount] = null!;
        _counts[_blockCount] = 0;
        _firstOrders[_blockCount] = 0;
        _firstNames[_blockCount] = null!;
    }
}
