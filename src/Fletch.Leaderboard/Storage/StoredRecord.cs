namespace Fletch.Leaderboard.Storage;

/// <summary>A device identifier together with the pseudonym the board shows for it.</summary>
internal readonly record struct DeviceKey(string DeviceId, string Pseudonym);

/// <summary>
/// One stored record. <see cref="Score"/> and <see cref="Nickname"/> are the player's own; a ban
/// only sets <see cref="Banned"/>, so an unban restores both. <see cref="FirstAt"/> is when the
/// device's score allowance began (see <see cref="ScoreRiseLimit"/>); admin changes leave it.
/// </summary>
internal sealed record StoredRecord(
    string DeviceId,
    string Pseudonym,
    string Nickname,
    int Score,
    bool Banned,
    DateTimeOffset UpdatedAt,
    DateTimeOffset FirstAt)
{
    /// <summary>The score the ranking uses: -1 while banned.</summary>
    public int RankScore => Banned ? BannedRankScore : Score;

    public const int BannedRankScore = -1;
}

/// <summary>A record with its place on the whole board, counted from 1.</summary>
internal sealed record PlacedRecord(StoredRecord Record, int Place);
