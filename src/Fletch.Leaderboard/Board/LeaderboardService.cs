using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Board;

/// <summary>
/// The board as the endpoints and the admin commands see it: operations by device identifier,
/// which it turns into pseudonyms before it asks the store. It owns the store. A record may hold
/// <paramref name="risePerCycle"/> more per match cycle since its first time (0: any score; see <see cref="ScoreRiseLimit"/>).
/// </summary>
internal sealed class LeaderboardService(ILeaderboardStore store, Pseudonymizer pseudonyms, TimeProvider clock, int risePerCycle = 0) : IAsyncDisposable
{
    private readonly FirstHeardDevices _heard = new();

    /// <summary>How many records the top list holds.</summary>
    public const int TopCount = 50;

    /// <summary>How many records the public standings show; the game's top list is their first part.</summary>
    public const int StandingsCount = 100;

    private readonly ListPrefix<StoredRecord> _top = new(TopCount);

    /// <summary>Opens the configured store and settles the pseudonym secret.</summary>
    public static async Task<LeaderboardService> OpenAsync(ServiceSettings settings, TimeProvider clock, CancellationToken ct)
    {
        var store = await settings.Store.OpenAsync(settings.RedisKeyPrefix, settings.RedisWeakDurability).ConfigureAwait(false);
        try
        {
            var secret = settings.PseudonymSecret
                ?? await store.GetOrCreatePseudonymSecretAsync(Pseudonymizer.GenerateSecret, ct).ConfigureAwait(false);
            return new LeaderboardService(store, new Pseudonymizer(secret), clock, settings.ScoreRisePerCycle);
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The store, for checks.</summary>
    internal ILeaderboardStore Store => store;

    public string PseudonymOf(string deviceId) => pseudonyms.For(deviceId).Pseudonym;

    public Task<StoredRecord?> FindAsync(string deviceId, CancellationToken ct)
    {
        Heard(deviceId);
        return store.FindAsync(pseudonyms.For(deviceId), ct);
    }

    public Task<PlacedRecord?> FindPlacedAsync(string deviceId, CancellationToken ct)
    {
        Heard(deviceId);
        return store.FindPlacedAsync(pseudonyms.For(deviceId), ct);
    }

    /// <summary>The store that counts requests beside its own calls, when it does (<see cref="ICountingStore"/>).</summary>
    internal ICountingStore? Counting => store as ICountingStore;

    /// <summary>As <see cref="FindAsync(string, CancellationToken)"/>, the request counted beside the read.</summary>
    public Task<StoredRecord?> FindAsync(string deviceId, RequestCount count, CancellationToken ct)
    {
        Heard(deviceId);
        return CountingStore.FindAsync(pseudonyms.For(deviceId), count, ct);
    }

    /// <summary>As <see cref="FindPlacedAsync(string, CancellationToken)"/>, the request counted beside the read.</summary>
    public Task<PlacedRecord?> FindPlacedAsync(string deviceId, RequestCount count, CancellationToken ct)
    {
        Heard(deviceId);
        return CountingStore.FindPlacedAsync(pseudonyms.For(deviceId), count, ct);
    }

    // One list read from the store serves both, so both share the store's cached top list.
    public async Task<IReadOnlyList<StoredRecord>> GetTopAsync(CancellationToken ct) =>
        _top.Of(await GetStandingsAsync(ct).ConfigureAwait(false));

    public Task<IReadOnlyList<StoredRecord>> GetStandingsAsync(CancellationToken ct) => store.GetTopAsync(StandingsCount, ct);

    public Task<StoredRecord?> FindByPseudonymAsync(string pseudonym, CancellationToken ct) => store.FindByPseudonymAsync(pseudonym, ct);

    public Task<long> CountAsync(CancellationToken ct) => store.CountAsync(ct);

    /// <summary>Keeps the higher score, within what the device can have earned since its first write (or since it was first heard of).</summary>
    public Task<WriteResult> WriteAsync(string deviceId, string nickname, int score, CancellationToken ct)
    {
        var limit = new ScoreRiseLimit(risePerCycle, Heard(deviceId));
        return store.WriteAsync(pseudonyms.For(deviceId), nickname, score, clock.GetUtcNow(), ct, limit);
    }

    /// <summary>As <see cref="WriteAsync(string, string, int, CancellationToken)"/>, counted in the same step: null, and nothing written, when the count refuses it.</summary>
    public Task<WriteResult?> WriteAsync(string deviceId, string nickname, int score, RequestCount count)
    {
        var limit = new ScoreRiseLimit(risePerCycle, Heard(deviceId));
        return CountingStore.WriteAsync(pseudonyms.For(deviceId), nickname, score, clock.GetUtcNow(), count, limit);
    }

    public Task<bool> BanAsync(string deviceId, CancellationToken ct) =>
        store.SetBannedAsync(pseudonyms.For(deviceId), banned: true, clock.GetUtcNow(), ct);

    public Task<bool> UnbanAsync(string deviceId, CancellationToken ct) =>
        store.SetBannedAsync(pseudonyms.For(deviceId), banned: false, clock.GetUtcNow(), ct);

    public Task<bool> RemoveAsync(string deviceId, CancellationToken ct) => store.RemoveAsync(pseudonyms.For(deviceId), ct);

    /// <summary>Bans or unbans the record of a key as stored, which holds even for a record kept under an earlier secret.</summary>
    public Task<bool> SetBannedAsync(DeviceKey key, bool banned, CancellationToken ct) =>
        store.SetBannedAsync(key, banned, clock.GetUtcNow(), ct);

    public Task<bool> RemoveAsync(DeviceKey key, CancellationToken ct) => store.RemoveAsync(key, ct);

    public IAsyncEnumerable<StoredRecord> ExportAsync(CancellationToken ct) => store.ExportAsync(ct);

    public ValueTask DisposeAsync() => store.DisposeAsync();

    private ICountingStore CountingStore => Counting ?? throw new InvalidOperationException("This store keeps no request windows.");

    // Only the rise check needs to know when a device was first heard of.
    private DateTimeOffset Heard(string deviceId) =>
        risePerCycle > 0 ? _heard.Heard(deviceId, clock.GetUtcNow()) : default;
}
