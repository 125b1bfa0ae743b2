using System.Threading.RateLimiting;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// One client address's fixed window on the service's clock: at most the permit limit in each
/// window; a refused request learns the whole seconds, rounded up, until the window ends.
/// </summary>
internal sealed class ClientWindowLimiter(RateLimitSettings settings, TimeProvider clock) : RateLimiter
{
    private readonly Lock _lock = new();
    private DateTimeOffset _windowStart = DateTimeOffset.MinValue;
    private int _used;
    private long _refused;
    private long _granted;
    private DateTimeOffset _lastRequest = clock.GetUtcNow();

    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (_lock)
            {
                // Idle once its window is over and nothing came since: the limiter may then be dropped.
                var now = clock.GetUtcNow();
                return now - _windowStart >= settings.Window ? now - _lastRequest : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (_lock)
        {
            return new RateLimiterStatistics
            {
                CurrentAvailablePermits = Math.Max(0, settings.PermitLimit - _used),
                CurrentQueuedCount = 0,
                TotalFailedLeases = _refused,
                TotalSuccessfulLeases = _granted,
            };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            _lastRequest = now;
            if (now - _windowStart >= settings.Window || now < _windowStart)
            {
                _windowStart = now;
                _used = 0;
            }

            if (_used + permitCount <= settings.PermitLimit)
            {
                _used += permitCount;
                _granted++;
                return WindowLease.Granted;
            }

            _refused++;
            return new WindowLease(_windowStart + settings.Window - now);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));
}
