using System.Collections.Concurrent;
using System.Net;
using Fletch.Leaderboard.Metrics;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// The log of refused writes, at most one line per reason and client address per minute: a run of
/// guessed keys or bad writes costs one line a minute, and the next line says how many were left out.
/// Every refusal is counted in the metrics, logged or not.
/// </summary>
internal sealed class RefusedWriteLog(ILoggerFactory logs, TimeProvider clock, LeaderboardMetrics metrics)
{
    public const string Category = "Fletch.Leaderboard.Writes";
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    // Past this many entries the ones older than a minute are swept, so many addresses cost no lasting memory.
    private const int SweepAbove = 10_000;

    private readonly ILogger _log = logs.CreateLogger(Category);
    private readonly ConcurrentDictionary<(WriteRefusal, string), Entry> _entries = new();

    /// <summary>Logs the refusal unless a line of its reason and address went out in the last minute.</summary>
    public void Refused(WriteRefusal reason, IPAddress? client, LogLevel level, string message, params object?[] args)
    {
        metrics.WriteRefused(reason);
        var now = clock.GetUtcNow();
        var address = client is { IsIPv4MappedToIPv6: true } ? client.MapToIPv4().ToString() : client?.ToString() ?? "unknown";
        var entry = _entries.GetOrAdd((reason, address), static _ => new Entry());
        int leftOut;
        lock (entry)
        {
            if (entry.LastLine is { } last && now - last < Interval)
            {
                entry.LeftOut++;
                return;
            }

            leftOut = entry.LeftOut;
            entry.LastLine = now;
            entry.LeftOut = 0;
        }

        if (_entries.Count > SweepAbove)
        {
            Sweep(now);
        }

        if (!_log.IsEnabled(level))
        {
            return;
        }

#pragma warning disable CA2254 // The message template is one of the endpoint's constant texts.
        _log.Log(level, message + " [{Reason} from {Client}; {LeftOut} like it left out in the last minute]", [.. args, reason, address, leftOut]);
#pragma warning restore CA2254
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, entry) in _entries)
        {
            lock (entry)
            {
                if (entry.LastLine is { } last && now - last >= Interval && entry.LeftOut == 0)
                {
                    _entries.TryRemove(key, out _);
                }
            }
        }
    }

    private sealed class Entry
    {
        public DateTimeOffset? LastLine { get; set; }

        public int LeftOut { get; set; }
    }
}
