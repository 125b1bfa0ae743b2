namespace Fletch.Leaderboard.Storage;

internal enum WriteResult
{
    /// <summary>The nickname is stored, with the higher of the written and the stored score.</summary>
    Stored,

    /// <summary>The device is banned: nothing changed.</summary>
    Banned,

    /// <summary>The score rose further than its <see cref="ScoreRiseLimit"/> allows: nothing changed.</summary>
    Implausible,
}
