namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Puts many rank keys in ranking order quickly: each key gets a 64-bit number that orders like
/// the key itself as far as it goes (the score, then the pseudonym's first two characters), the
/// keys are sorted by those numbers, and only keys whose numbers tie are compared whole.
/// Parts sorted apart (on threads of their own) are merged into one list.
/// </summary>
internal static class RankKeySort
{
    /// <summary>Sorts <paramref name="keys"/> in place and returns the order numbers that go with them.</summary>
    public static ulong[] Sort(RankKey[] keys)
    {
        var order = new ulong[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            order[i] = OrderOf(keys[i]);
        }

        Array.Sort(order, keys);
        for (var start = 0; start < keys.Length;)
        {
            var end = start + 1;
            while (end < keys.Length && order[end] == order[start])
            {
                end++;
            }

            if (end - start > 1)
            {
                Array.Sort(keys, start, end - start);
            }

            start = end;
        }

        return order;
    }

    /// <summary>One list in ranking order from parts each sorted by <see cref="Sort"/>.</summary>
    public static RankKey[] Merge(IReadOnlyList<(RankKey[] Keys, ulong[] Order)> parts)
    {
        var merged = new RankKey[parts.Sum(p => p.Keys.Length)];
        var next = new int[parts.Count];
        for (var i = 0; i < merged.Length; i++)
        {
            var best = -1;
            for (var p = 0; p < parts.Count; p++)
            {
                if (next[p] < parts[p].Keys.Length && (best < 0 || Before(parts[p], next[p], parts[best], next[best])))
                {
                    best = p;
                }
            }

            merged[i] = parts[best].Keys[next[best]++];
        }

        return merged;
    }

    // Score descending (the banned -1 last), then the first two UTF-16 units of the pseudonym
    // ascending; a pseudonym shorter than two units is padded with 0, which sorts first, as
    // an ordinal comparison puts a prefix before the longer string.
    private static ulong OrderOf(RankKey key)
    {
        var fromTop = (ulong)((long)int.MaxValue - key.RankScore);
        var pseudonym = key.Pseudonym;
        ulong first = pseudonym.Length > 0 ? pseudonym[0] : 0u;
        ulong second = pseudonym.Length > 1 ? pseudonym[1] : 0u;
        return (fromTop << 32) | (first << 16) | second;
    }

    private static bool Before((RankKey[] Keys, ulong[] Order) a, int i, (RankKey[] Keys, ulong[] Order) b, int j) =>
        a.Order[i] != b.Order[j] ? a.Order[i] < b.Order[j] : a.Keys[i].CompareTo(b.Keys[j]) < 0;
}
