namespace Fletch.Leaderboard.Storage;

/// <summary>
/// Keeps one record per device and ranks them: score descending, then pseudonym ascending
/// (ordinal), a banned record counting as score -1. A record's place is 1 + the number of
/// records ranked before it, and is found without scanning the board.
/// </summary>
internal interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>The secret under which device identifiers become pseudonyms; created once, then kept with the store.</summary>
    Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct);

    Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct);

    Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct);

    /// <summary>Up to <paramref name="count"/> records, best first.</summary>
    Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct);

    /// <summary>The record the board shows under <paramref name="pseudonym"/>, or null.</summary>
    Task<StoredRecord?> FindByPseudonymAsync(string pseudonym, CancellationToken ct);

    /// <summary>How many records the board holds, asked of the store itself: a round trip to its file or server.</summary>
    Task<long> CountAsync(CancellationToken ct);

    /// <summary>
    /// Stores the device's nickname and the higher of <paramref name="score"/> and its stored score,
    /// unless the device is banned or the score rises beyond <paramref name="limit"/>; the check and
    /// the change are one atomic step. Durable once it returns.
    /// </summary>
    Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct, ScoreRiseLimit limit = default);

    /// <summary>Bans or unbans a device's record, keeping its nickname and score for an unban; false when no record exists.</summary>
    Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct);

    /// <summary>Deletes a device's record; false when no record exists.</summary>
    Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct);

    /// <summary>Every record, best first.</summary>
    IAsyncEnumerable<StoredRecord> ExportAsync(CancellationToken ct);
}
