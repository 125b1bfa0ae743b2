using System.Runtime.CompilerServices;
using Fletch.Leaderboard.Storage;

namespace Fletch.Bench.Service;

/// <summary>
/// A store that answers every call from memory at once, for measuring what the service costs
/// above its store: every device has one record at place 4242, the top list is one kept list of
/// 50, and every write is taken. Nothing is kept.
/// </summary>
internal sealed class InstantStore : ILeaderboardStore
{
    private static readonly DateTimeOffset At = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly IReadOnlyList<StoredRecord> _top = [.. Enumerable.Range(0, 100).Select(i =>
        new StoredRecord($"dev-{i}", $"{i:x32}", $"Player {i}", 1_000_000 - i, false, At, At))];

    private static readonly Task<WriteResult> Stored = Task.FromResult(WriteResult.Stored);

    public Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct) => Task.FromResult(create());

    // A store builds its record per lookup too; the answer's text is the pipeline's own work.
    public Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct) =>
        Task.FromResult<StoredRecord?>(RecordOf(device));

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct) =>
        Task.FromResult<PlacedRecord?>(new PlacedRecord(RecordOf(device), 4242));

    public Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct) => Task.FromResult(_top);

    public Task<StoredRecord?> FindByPseudonymAsync(string pseudonym, CancellationToken ct) => Task.FromResult<StoredRecord?>(null);

    public Task<long> CountAsync(CancellationToken ct) => Task.FromResult(1_000_000L);

    public Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct, ScoreRiseLimit limit = default) => Stored;

    public Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct) => Task.FromResult(false);

    public Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct) => Task.FromResult(false);

    public async IAsyncEnumerable<StoredRecord> ExportAsync([EnumeratorCancellation] CancellationToken ct)
    {
        await Task.CompletedTask.ConfigureAwait(false);
        yield break;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private static StoredRecord RecordOf(DeviceKey device) => new(device.DeviceId, device.Pseudonym, "Nickname", 123456, false, At, At);
}
