namespace Fletch.Leaderboard.Health;

/// <summary>
/// Whether the store's last score write failed. A failure counts for <see cref="Hold"/> after it, or
/// until a write succeeds: an instance that a load balancer took out of rotation gets no writes,
/// and is tried again once the hold ends. One log line when writes start failing, one when they work again.
/// </summary>
internal sealed partial class WriteOutcomes(TimeProvider clock, ILogger<WriteOutcomes> log)
{
    public static readonly TimeSpan Hold = TimeSpan.FromSeconds(30);

    private readonly Lock _gate = new();
    private volatile LastFailure? _last;

    /// <summary>What the last write's failure was, while it counts; null when writes work.</summary>
    public string? Failure => _last is { } last && clock.GetUtcNow() - last.At < Hold ? last.What : null;

    public void Succeeded()
    {
        if (_last is null)
        {
            return;
        }

        lock (_gate)
        {
            if (_last is not null)
            {
                _last = null;
                WritesWorkAgain(log);
            }
        }
    }

    public void Failed(Exception error)
    {
        var what = error.GetType().Name + ": " + error.Message;
        lock (_gate)
        {
            if (_last is null)
            {
                WritesFailing(log, what);
            }

            _last = new LastFailure(clock.GetUtcNow(), what);
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Score writes are failing: {Failure}")]
    private static partial void WritesFailing(ILogger log, string failure);

    [LoggerMessage(Level = LogLevel.Information, Message = "Score writes are stored again.")]
    private static partial void WritesWorkAgain(ILogger log);

    private sealed record LastFailure(DateTimeOffset At, string What);
}
