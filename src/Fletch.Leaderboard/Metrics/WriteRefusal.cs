namespace Fletch.Leaderboard.Metrics;

/// <summary>Why a write was refused, as the "reason" label of the refused-writes counter.</summary>
internal enum WriteRefusal
{
    /// <summary>The write key is missing or wrong.</summary>
    BadKey,

    /// <summary>A value of the write broke a rule (device, nickname, score).</summary>
    BadRequest,

    /// <summary>The device is banned.</summary>
    Banned,

    /// <summary>The client's address was over its request limit.</summary>
    RateLimited,
}
