namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>A score write waiting for the batch that commits it; its task completes once the batch is on disk.</summary>
internal sealed class PendingWrite(DeviceKey device, string nickname, int score, DateTimeOffset at, ScoreRiseLimit limit)
{
    private readonly TaskCompletionSource<WriteResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public DeviceKey Device => device;

    public Task<WriteResult> Completion => _done.Task;

    /// <summary>What the write does over <paramref name="existing"/>: the record it stores, or none and why.</summary>
    public (WriteResult Result, StoredRecord? Next) Apply(StoredRecord? existing)
    {
        if (existing is { Banned: true })
        {
            return (WriteResult.Banned, null);
        }

        if (!limit.Allows(existing, score, at))
        {
            return (WriteResult.Implausible, null);
        }

        var kept = Math.Max(score, existing?.Score ?? score);
        return (WriteResult.Stored, new StoredRecord(device.DeviceId, device.Pseudonym, nickname, kept, false, at, existing?.FirstAt ?? limit.FirstTimeOfNewRecord(at)));
    }

    public void Complete(WriteResult result) => _done.TrySetResult(result);

    public void Fail(Exception error) => _done.TrySetException(error);
}
