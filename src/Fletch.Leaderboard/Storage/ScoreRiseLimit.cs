namespace Fletch.Leaderboard.Storage;

/// <summary>
/// How high a record's score may be: <see cref="PerCycle"/> (what one match can pay) plus as much
/// again for every whole match cycle since the record's first time, however many writes brought it
/// there. A write that does not raise the score is never refused. A <see cref="PerCycle"/> of 0 allows any score.
/// </summary>
internal readonly record struct ScoreRiseLimit(int PerCycle, DateTimeOffset NewDeviceSince)
{
    /// <summary>A match cycle: matchmaking, countdown and play take longer than this.</summary>
    public static readonly TimeSpan Cycle = TimeSpan.FromSeconds(24);

    /// <summary>No limit at all.</summary>
    public static ScoreRiseLimit None => default;

    public bool IsOff => PerCycle <= 0;

    /// <summary>
    /// The first time of a new record written at <paramref name="at"/>: when the service first heard
    /// of the device, since its first write may already use what it earned from then.
    /// </summary>
    public DateTimeOffset FirstTimeOfNewRecord(DateTimeOffset at) => IsOff || NewDeviceSince > at ? at : NewDeviceSince;

    /// <summary>True when <paramref name="score"/>, written at <paramref name="at"/> over <paramref name="existing"/>, stays within the bound.</summary>
    public bool Allows(StoredRecord? existing, int score, DateTimeOffset at)
    {
        if (IsOff || score <= existing?.Score)
        {
            return true;
        }

        var since = existing?.FirstAt ?? FirstTimeOfNewRecord(at);
        var cycles = Math.Max(0, (at - since).Ticks / Cycle.Ticks);
        return cycles >= int.MaxValue || score <= PerCycle * (1 + cycles);
    }
}
