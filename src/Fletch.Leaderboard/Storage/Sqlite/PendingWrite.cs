namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>A score write waiting for the batch that commits it; its task completes once the batch is on disk.</summary>
internal sealed class PendingWrite(DeviceKey device, string nickname, int score, DateTimeOffset at)
{
    private readonly TaskCompletionSource<WriteResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public DeviceKey Device => device;

    public Task<WriteResult> Completion => _done.Task;

    /// <summary>The record the write stores over <paramref name="existing"/>, or null when the device is banned.</summary>
    public StoredRecord? Next(StoredRecord? existing) =>
        existing is { Banned: true } ? null : new StoredRecord(device.DeviceId, device.Pseudonym, nickname, score, false, at);

    public void Complete(WriteResult result) => _done.TrySetResult(result);

    public void Fail(Exception error) => _done.TrySetException(error);
}
