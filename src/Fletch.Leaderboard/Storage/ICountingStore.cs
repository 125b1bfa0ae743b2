namespace Fletch.Leaderboard.Storage;

/// <summary>
/// A store that keeps the per-address request windows too, shared by every instance on it, and
/// counts a request within the request's own round trip. A count the store cannot make lets the
/// request through: the store's own answer, or its error, stands.
/// </summary>
internal interface ICountingStore
{
    /// <summary>Counts the request alone, for a request that asks nothing else of the store.</summary>
    Task CountAsync(RequestCount count);

    /// <summary>The record, read beside the count; an answer to drop when the count refuses it.</summary>
    Task<StoredRecord?> FindAsync(DeviceKey device, RequestCount count, CancellationToken ct);

    /// <summary>The record and its place, read beside the count; an answer to drop when the count refuses it.</summary>
    Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, RequestCount count, CancellationToken ct);

    /// <summary>
    /// As <see cref="ILeaderboardStore.WriteAsync"/>, counted in the same atomic step: null, and
    /// nothing changed, when the count refuses it.
    /// </summary>
    Task<WriteResult?> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, RequestCount count, ScoreRiseLimit limit);
}
