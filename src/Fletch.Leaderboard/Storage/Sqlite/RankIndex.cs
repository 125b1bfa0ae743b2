namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// An order-statistic index of the ranking: a treap whose nodes count their subtrees, so adding,
/// removing and counting the keys before a key each take O(log N) expected steps.
/// Not thread-safe: the store serialises access.
/// </summary>
internal sealed class RankIndex
{
    private sealed class Node(RankKey key, int priority)
    {
        public readonly RankKey Key = key;
        public int Priority = priority;
        public int Size = 1;
        public Node? Left;
        public Node? Right;
    }

    private readonly Random _priorities;
    private Node? _root;

    public RankIndex(int seed = 0x5EED) => _priorities = new Random(seed);

    public int Count => SizeOf(_root);

    /// <summary>An index of keys given in ranking order without repeats, built in O(N).</summary>
    public static RankIndex FromSorted(IReadOnlyList<RankKey> sorted, int seed = 0x5EED)
    {
        var keys = sorted as RankKey[] ?? [.. sorted];
        return new RankIndex(seed) { _root = new Builder(keys, seed).Build(0, keys.Length, 0) };
    }

    /// <summary>Adds a key; the caller never adds a key that is already present.</summary>
    public void Add(RankKey key)
    {
        // Down to where the new node's priority puts it, counting it into every subtree it passes,
        // then the subtree found there split around it: one walk down, no path rebuilt.
        var node = new Node(key, _priorities.Next());
        ref var link = ref _root;
        while (link is not null && link.Priority >= node.Priority)
        {
            link.Size++;
            link = ref key.CompareTo(link.Key) < 0 ? ref link.Left : ref link.Right;
        }

        (node.Left, node.Right) = Split(link, key);
        Resize(node);
        link = node;
    }

    /// <summary>Removes a key; false when it was not present.</summary>
    public bool Remove(RankKey key)
    {
        if (!Contains(key))
        {
            return false;
        }

        ref var link = ref _root;
        for (var order = key.CompareTo(link!.Key); order != 0; order = key.CompareTo(link!.Key))
        {
            link.Size--;
            link = ref order < 0 ? ref link.Left : ref link.Right;
        }

        link = Merge(link.Left, link.Right);
        return true;
    }

    private bool Contains(RankKey key) => Stored(key) is not null;

    /// <summary>The pseudonym string the index holds for <paramref name="key"/>, or null when the key is not present.</summary>
    public string? Stored(RankKey key)
    {
        var node = _root;
        while (node is not null)
        {
            var order = key.CompareTo(node.Key);
            if (order == 0)
            {
                return node.Key.Pseudonym;
            }

            node = order < 0 ? node.Left : node.Right;
        }

        return null;
    }

    /// <summary>How many keys rank strictly before <paramref name="key"/>.</summary>
    public int CountBefore(RankKey key)
    {
        var count = 0;
        var node = _root;
        while (node is not null)
        {
            if (key.CompareTo(node.Key) <= 0)
            {
                node = node.Left;
            }
            else
            {
                count += SizeOf(node.Left) + 1;
                node = node.Right;
            }
        }

        return count;
    }

    /// <summary>The number of nodes on the longest path from the root, for checks of the balance.</summary>
    internal int Height() => HeightOf(_root);

    /// <summary>The keys in ranking order.</summary>
    public IEnumerable<RankKey> InOrder()
    {
        var stack = new Stack<Node>();
        var node = _root;
        while (node is not null || stack.Count > 0)
        {
            while (node is not null)
            {
                stack.Push(node);
                node = node.Left;
            }

            node = stack.Pop();
            yield return node.Key;
            node = node.Right;
        }
    }

    private static int SizeOf(Node? node) => node?.Size ?? 0;

    private static int HeightOf(Node? node) => node is null ? 0 : 1 + Math.Max(HeightOf(node.Left), HeightOf(node.Right));

    // Builds a balanced tree of sorted keys that is a treap: as if every node had drawn a random
    // priority and the highest had been put at the top, a node at depth d gets a priority from
    // the band that the 2^d highest of N random priorities after those of the levels above would
    // fall in. So the tree stays balanced through later changes, with no sort of N priorities.
    // Big subtrees are built on threads of their own.
    private sealed class Builder(RankKey[] keys, int seed)
    {
        private const int ParallelDepth = 3;
        private const int ParallelFrom = 1 << 16;

        private readonly (double Low, double Width)[] _bands = Bands(Math.Max(1, keys.Length));

        public Node? Build(int start, int end, int depth) => Build(start, end, depth, new Random(seed));

        private Node? Build(int start, int end, int depth, Random random)
        {
            if (start >= end)
            {
                return null;
            }

            var middle = start + ((end - start) / 2);
            var node = new Node(keys[middle], PriorityAt(depth, random));
            if (depth < ParallelDepth && end - start >= ParallelFrom)
            {
                Node? left = null, right = null;
                Parallel.Invoke(
                    () => left = Build(start, middle, depth + 1, new Random(HashCode.Combine(seed, start, depth))),
                    () => right = Build(middle + 1, end, depth + 1, new Random(HashCode.Combine(seed, middle + 1, depth))));
                node.Left = left;
                node.Right = right;
            }
            else
            {
                node.Left = Build(start, middle, depth + 1, random);
                node.Right = Build(middle + 1, end, depth + 1, random);
            }

            Resize(node);
            return node;
        }

        private int PriorityAt(int depth, Random random)
        {
            var (low, width) = _bands[depth];
            return (int)(low + (random.NextDouble() * width));
        }

        // Per depth, the lowest priority of its band and the band's width.
        private static (double Low, double Width)[] Bands(int count)
        {
            var bands = new (double, double)[33];
            for (var depth = 0; depth < bands.Length; depth++)
            {
                var above = Math.Min(count, Math.Pow(2, depth) - 1);
                var through = Math.Min(count, Math.Pow(2, depth + 1) - 1);
                var high = int.MaxValue * (1 - (above / count));
                var low = int.MaxValue * (1 - (through / count));
                bands[depth] = (low, high - low);
            }

            return bands;
        }
    }

    private static void Resize(Node node) => node.Size = 1 + SizeOf(node.Left) + SizeOf(node.Right);

    // Splits into keys before `key` and the rest.
    private static (Node? Left, Node? Right) Split(Node? node, RankKey key)
    {
        if (node is null)
        {
            return (null, null);
        }

        var order = node.Key.CompareTo(key);
        if (order < 0)
        {
            var (left, right) = Split(node.Right, key);
            node.Right = left;
            Resize(node);
            return (node, right);
        }
        else
        {
            var (left, right) = Split(node.Left, key);
            node.Left = right;
            Resize(node);
            return (left, node);
        }
    }

    private static Node? Merge(Node? left, Node? right)
    {
        if (left is null)
        {
            return right;
        }

        if (right is null)
        {
            return left;
        }

        if (left.Priority > right.Priority)
        {
            left.Right = Merge(left.Right, right);
            Resize(left);
            return left;
        }

        right.Left = Merge(left, right.Left);
        Resize(right);
        return right;
    }
}
