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
        var index = new RankIndex(seed);
        index._root = Build(sorted, 0, sorted.Count);

        // A balanced tree becomes a treap when priorities fall level by level: the highest at the root.
        var priorities = new int[sorted.Count];
        for (var i = 0; i < priorities.Length; i++)
        {
            priorities[i] = index._priorities.Next();
        }

        Array.Sort(priorities);
        var next = priorities.Length;
        var level = new Queue<Node>();
        if (index._root is not null)
        {
            level.Enqueue(index._root);
        }

        while (level.TryDequeue(out var node))
        {
            node.Priority = priorities[--next];
            if (node.Left is not null)
            {
                level.Enqueue(node.Left);
            }

            if (node.Right is not null)
            {
                level.Enqueue(node.Right);
            }
        }

        return index;
    }

    /// <summary>Adds a key; the caller never adds a key that is already present.</summary>
    public void Add(RankKey key)
    {
        var (before, after) = Split(_root, key, keepEqualLeft: false);
        _root = Merge(Merge(before, new Node(key, _priorities.Next())), after);
    }

    /// <summary>Removes a key; false when it was not present.</summary>
    public bool Remove(RankKey key)
    {
        var (before, rest) = Split(_root, key, keepEqualLeft: false);
        var (equal, after) = Split(rest, key, keepEqualLeft: true);
        _root = Merge(before, after);
        return equal is not null;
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

    private static Node? Build(IReadOnlyList<RankKey> sorted, int start, int end)
    {
        if (start >= end)
        {
            return null;
        }

        var middle = start + ((end - start) / 2);
        var node = new Node(sorted[middle], 0)
        {
            Left = Build(sorted, start, middle),
            Right = Build(sorted, middle + 1, end),
        };
        Resize(node);
        return node;
    }

    private static void Resize(Node node) => node.Size = 1 + SizeOf(node.Left) + SizeOf(node.Right);

    // Splits into keys before `key` and the rest; with keepEqualLeft, keys equal to `key` go left.
    private static (Node? Left, Node? Right) Split(Node? node, RankKey key, bool keepEqualLeft)
    {
        if (node is null)
        {
            return (null, null);
        }

        var order = node.Key.CompareTo(key);
        if (order < 0 || (order == 0 && keepEqualLeft))
        {
            var (left, right) = Split(node.Right, key, keepEqualLeft);
            node.Right = left;
            Resize(node);
            return (node, right);
        }
        else
        {
            var (left, right) = Split(node.Left, key, keepEqualLeft);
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
