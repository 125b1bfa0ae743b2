namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Puts many rank keys in ranking order quickly and on several threads. Each key gets a 64-bit
/// number that orders like the key itself as far as it goes (the score, then the pseudonym's first
/// two characters); keys are sorted by those numbers, and only keys whose numbers tie are compared
/// whole. The parts read apart are first dealt into ranges of those numbers, one range per part,
/// drawn from a sample so that they come out about equal; the ranges are sorted each on its own
/// thread and, laid end to end, are the whole board in order, with no merge after them.
/// </summary>
internal static class RankKeySort
{
    private const int SamplePerRange = 256;

    /// <summary>Every key of <paramref name="parts"/>, in ranking order.</summary>
    public static RankKey[] Sort(IReadOnlyList<RankKey[]> parts) => Sort(parts, out _);

    /// <summary>Every key of <paramref name="parts"/>, in ranking order, and beside each its <see cref="RankKey.OrderOf"/> number.</summary>
    public static RankKey[] Sort(IReadOnlyList<RankKey[]> parts, out ulong[] orders)
    {
        var ranges = Math.Max(1, parts.Count);
        var partOrders = new ulong[parts.Count][];
        Parallel.For(0, parts.Count, p => partOrders[p] = Array.ConvertAll(parts[p], RankKey.OrderOf));
        var bounds = Bounds(partOrders, ranges);

        // Where each part's keys of each range go: the ranges one after another, the parts in turn within each.
        var counts = new int[parts.Count][];
        Parallel.For(0, parts.Count, p =>
        {
            counts[p] = new int[ranges];
            foreach (var order in partOrders[p])
            {
                counts[p][RangeOf(bounds, order)]++;
            }
        });
        var starts = new int[ranges + 1];
        var offsets = new int[parts.Count][];
        for (var p = 0; p < parts.Count; p++)
        {
            offsets[p] = new int[ranges];
        }

        var at = 0;
        for (var r = 0; r < ranges; r++)
        {
            starts[r] = at;
            for (var p = 0; p < parts.Count; p++)
            {
                offsets[p][r] = at;
                at += counts[p][r];
            }
        }

        starts[ranges] = at;
        var keys = new RankKey[at];
        var all = new ulong[at];
        Parallel.For(0, parts.Count, p =>
        {
            var next = offsets[p];
            for (var i = 0; i < parts[p].Length; i++)
            {
                var to = next[RangeOf(bounds, partOrders[p][i])]++;
                keys[to] = parts[p][i];
                all[to] = partOrders[p][i];
            }
        });
        Parallel.For(0, ranges, r => SortRange(keys, all, starts[r], starts[r + 1]));
        orders = all;
        return keys;
    }

    // The lowest order number of each range after the first, from an even sample of all of them.
    // Keys with equal numbers always share a range, so only keys within one range are compared whole.
    private static ulong[] Bounds(ulong[][] orders, int ranges)
    {
        var total = orders.Sum(o => (long)o.Length);
        var step = Math.Max(1, total / (ranges * SamplePerRange));
        var sample = orders.SelectMany(o => Enumerable.Range(0, (int)((o.Length + step - 1) / step)).Select(i => o[i * step])).ToArray();
        Array.Sort(sample);
        return [.. Enumerable.Range(1, ranges - 1).Select(r => sample.Length == 0 ? 0 : sample[(int)((long)r * sample.Length / ranges)])];
    }

    private static int RangeOf(ulong[] bounds, ulong order)
    {
        var range = 0;
        while (range < bounds.Length && order >= bounds[range])
        {
            range++;
        }

        return range;
    }

    private static void SortRange(RankKey[] keys, ulong[] order, int start, int end)
    {
        Array.Sort(order, keys, start, end - start);
        for (var run = start; run < end;)
        {
            var after = run + 1;
            while (after < end && order[after] == order[run])
            {
                after++;
            }

            if (after - run > 1)
            {
                Array.Sort(keys, run, after - run);
            }

            run = after;
        }
    }
}
