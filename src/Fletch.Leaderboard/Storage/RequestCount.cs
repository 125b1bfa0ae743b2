namespace Fletch.Leaderboard.Storage;

/// <summary>
/// A request to be counted in its client address's window by the store call the request makes
/// anyway, so that the count costs no round trip of its own; the store sets
/// <see cref="RetryAfter"/> when the count finds the address over its limit.
/// </summary>
internal sealed class RequestCount(string client, int permitLimit, TimeSpan window, DateTimeOffset at)
{
    public string Client { get; } = client;

    public int PermitLimit { get; } = permitLimit;

    public TimeSpan Window { get; } = window;

    /// <summary>When the request came, on the instance's clock: the windows run on it.</summary>
    public DateTimeOffset At { get; } = at;

    /// <summary>Null while within the limit (or while the count could not be made); else the time until the window ends.</summary>
    public TimeSpan? RetryAfter { get; set; }
}
