using System.Threading.RateLimiting;

namespace Fletch.Leaderboard.Hosting;

/// <summary>A client window's answer: granted, or refused with the time until the window ends.</summary>
internal sealed class WindowLease : RateLimitLease
{
    public static readonly WindowLease Granted = new(acquired: true, null);

    /// <summary>Refused without a wait: the limiter must still be asked asynchronously.</summary>
    public static readonly WindowLease Undecided = new(acquired: false, null);

    private readonly bool _acquired;
    private readonly TimeSpan? _retryAfter;

    public WindowLease(TimeSpan? retryAfter)
        : this(acquired: false, retryAfter)
    {
    }

    private WindowLease(bool acquired, TimeSpan? retryAfter)
    {
        _acquired = acquired;
        _retryAfter = retryAfter;
    }

    public override bool IsAcquired => _acquired;

    public override IEnumerable<string> MetadataNames => _retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

    public override bool TryGetMetadata(string metadataName, out object? metadata)
    {
        metadata = _retryAfter;
        return _retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
    }
}
