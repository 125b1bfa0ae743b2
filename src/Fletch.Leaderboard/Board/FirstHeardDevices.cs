using System.Collections.Concurrent;

namespace Fletch.Leaderboard.Board;

/// <summary>
/// When the service first heard of each device in any request, for the devices it has heard of
/// lately: at most <paramref name="capacity"/>, the oldest forgotten first. A forgotten device is
/// heard of again as new, which only makes its first write's allowance smaller.
/// </summary>
internal sealed class FirstHeardDevices(int capacity = FirstHeardDevices.DefaultCapacity)
{
    public const int DefaultCapacity = 100_000;

    private readonly ConcurrentDictionary<string, DateTimeOffset> _first = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _order = new();

    // Counted here: the dictionary's own count takes every one of its locks.
    private int _count;

    /// <summary>Notes a request of the device at <paramref name="now"/>; the time it was first heard of.</summary>
    public DateTimeOffset Heard(string deviceId, DateTimeOffset now)
    {
        if (_first.TryGetValue(deviceId, out var first))
        {
            return first;
        }

        if (!_first.TryAdd(deviceId, now))
        {
            return _first.TryGetValue(deviceId, out first) ? first : now;
        }

        _order.Enqueue(deviceId);
        if (Interlocked.Increment(ref _count) > capacity)
        {
            while (Volatile.Read(ref _count) > capacity && _order.TryDequeue(out var oldest))
            {
                if (_first.TryRemove(oldest, out _))
                {
                    Interlocked.Decrement(ref _count);
                }
            }
        }

        return now;
    }
}
