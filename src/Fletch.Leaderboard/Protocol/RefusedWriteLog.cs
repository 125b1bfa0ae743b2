using System.Collections.Concurrent;
using System.Net;
using Fletch.Leaderboard.Metrics;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// The log of refused writes, at most one line per reason and client address per minute: a run of
/// guessed keys or bad writes costs one line a minute, and the next line says how many were left out.
/// Every refusal is counted in the metrics, logged or not.
/// </summary>
internal sealed partial class RefusedWriteLog(ILoggerFactory logs, TimeProvider clock, LeaderboardMetrics metrics)
{
    public const string Category = "Fletch.Leaderboard.Writes";
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    // Past this many entries the ones older than a minute are swept, so many addresses cost no lasting memory.
    private const int SweepAbove = 10_000;

    private readonly ILogger _log = logs.CreateLogger(Category);
    private readonly ConcurrentDictionary<(WriteRefusal, string), Entry> _entries = new();

    // Each line ends in the same note of the reason, the address and how many like it were left out.
    private const string Note = " [{Reason} from {Client}; {LeftOut} like it left out in the last minute]";

    public void RepeatedParameter(IPAddress? client)
    {
        if (Take(WriteRefusal.RepeatedParameter, client) is { } line)
        {
            Refused(_log, QueryRules.RepeatError, line.Reason, line.Client, line.LeftOut);
        }
    }

    public void WrongKey(IPAddress? client)
    {
        if (Take(WriteRefusal.WrongKey, client) is { } line)
        {
            RefusedWrongKey(_log, line.Reason, line.Client, line.LeftOut);
        }
    }

    /// <summary>A value that breaks the query's rules; <paramref name="error"/> is the answer's text.</summary>
    public void BadValue(WriteRefusal reason, IPAddress? client, string? error)
    {
        if (Take(reason, client) is { } line)
        {
            Refused(_log, error, line.Reason, line.Client, line.LeftOut);
        }
    }

    public void Banned(IPAddress? client, string pseudonym)
    {
        if (Take(WriteRefusal.Banned, client) is { } line)
        {
            RefusedBanned(_log, pseudonym, line.Reason, line.Client, line.LeftOut);
        }
    }

    public void Implausible(IPAddress? client, string pseudonym, int score)
    {
        if (Take(WriteRefusal.Implausible, client) is { } line)
        {
            RefusedImplausible(_log, pseudonym, score, line.Reason, line.Client, line.LeftOut);
        }
    }

    /// <summary>The store took the write but could not make it safe in time (see <c>StoreUnavailableException</c>).</summary>
    public void NotAcknowledged(IPAddress? client, string error)
    {
        if (Take(WriteRefusal.Unavailable, client) is { } line)
        {
            RefusedUnavailable(_log, error, line.Reason, line.Client, line.LeftOut);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Write refused: {Error}" + Note)]
    private static partial void Refused(ILogger log, string? error, WriteRefusal reason, string client, int leftOut);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Write not acknowledged: {Error}" + Note)]
    private static partial void RefusedUnavailable(ILogger log, string error, WriteRefusal reason, string client, int leftOut);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Write refused: missing or wrong write key." + Note)]
    private static partial void RefusedWrongKey(ILogger log, WriteRefusal reason, string client, int leftOut);

    [LoggerMessage(Level = LogLevel.Information, Message = "Write refused: {Pseudonym} is banned." + Note)]
    private static partial void RefusedBanned(ILogger log, string pseudonym, WriteRefusal reason, string client, int leftOut);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Write refused: {Pseudonym} sent {Score}, more than its matches since its first write can pay." + Note)]
    private static partial void RefusedImplausible(ILogger log, string pseudonym, int score, WriteRefusal reason, string client, int leftOut);

    // Counts the refusal; the line to log, unless a line of its reason and address went out in the last minute.
    private Line? Take(WriteRefusal reason, IPAddress? client)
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
                return null;
            }

            leftOut = entry.LeftOut;
            entry.LastLine = now;
            entry.LeftOut = 0;
        }

        if (_entries.Count > SweepAbove)
        {
            Sweep(now);
        }

        return new Line(reason, address, leftOut);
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

    private readonly record struct Line(WriteRefusal Reason, string Client, int LeftOut);

    private sealed class Entry
    {
        public DateTimeOffset? LastLine { get; set; }

        public int LeftOut { get; set; }
    }
}
