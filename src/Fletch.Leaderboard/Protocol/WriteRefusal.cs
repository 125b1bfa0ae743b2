namespace Fletch.Leaderboard.Protocol;

/// <summary>Why a write was refused; each reason is logged, and can be counted, on its own.</summary>
internal enum WriteRefusal
{
    /// <summary>403: the write key is missing or wrong.</summary>
    WrongKey,

    /// <summary>400: a parameter appears more than once.</summary>
    RepeatedParameter,

    /// <summary>400: the device id is missing or not 1 to 64 letters, digits, '-' and '_'.</summary>
    BadDeviceId,

    /// <summary>400: the score is missing or not a whole number from 0 to 2147483647.</summary>
    BadScore,

    /// <summary>400: the nickname is missing, too long, or holds what it must not.</summary>
    BadNickname,

    /// <summary>403: the device is banned.</summary>
    Banned,

    /// <summary>422: the score rises above what the device can have earned since its first write.</summary>
    Implausible,

    /// <summary>429: the client's address is over its request limit.</summary>
    RateLimited,

    /// <summary>503: the store could not make the write safe in time (no replica confirmed it, or the primary is unreachable).</summary>
    Unavailable,
}
