namespace Fletch.Leaderboard.Storage;

/// <summary>
/// How far a record's score may rise in one write: <see cref="PerCycle"/> (what one match can pay)
/// plus as much again for every whole match cycle since the record's last accepted write, or, for
/// a device without a record, since <see cref="NewDeviceSince"/>. A <see cref="PerCycle"/> of 0 allows any rise.
/// </summary>
internal readonly record struct ScoreRiseLimit(int PerCycle, DateTimeOffset NewDeviceSince)
{
    /// <summary>A match cycle: matchmaking, countdown and play take longer than this.</summary>
    public static readonly TimeSpan Cycle = TimeSpan.FromSeconds(24);

    /// <summary>No limit at all.</summary>
    public static ScoreRiseLimit None => default;

    public bool IsOff => PerCycle <= 0;

    /// <summary>True when <paramref name="score"/>, written at <paramref name="at"/>, rises no further over <paramref name="existing"/> than allowed.</summary>
    public bool Allows(StoredRecord? existing, int score, DateTimeOffset at)
    {
        if (IsOff)
        {
            return true;
        }

        var since = existing?.UpdatedAt ?? NewDeviceSince;
        var cycles = Math.Max(0, (at - since).Ticks / Cycle.Ticks);
        return cycles >= int.MaxValue || (long)score - (existing?.Score ?? 0) <= PerCycle * (1 + cycles);
    }
}
