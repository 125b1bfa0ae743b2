using System.Threading.Channels;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The one loop that commits score writes: everything queued when it wakes (up to
/// <see cref="MaxBatch"/>) goes to <paramref name="commit"/> together, under <paramref name="gate"/>,
/// so that a batch costs one transaction and one sync. A batch that throws fails each of its writes.
/// </summary>
internal sealed class SqliteBatchWriter(SemaphoreSlim gate, Action<List<PendingWrite>> commit) : IAsyncDisposable
{
    public const int MaxBatch = 1024;

    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new() { SingleReader = true });
    private Task _loop = Task.CompletedTask;

    public void Start() => _loop = Task.Run(CommitWritesAsync);

    /// <summary>Queues the write; its task completes once its batch is on disk.</summary>
    /// <exception cref="ObjectDisposedException">The writer was stopped.</exception>
    public Task<WriteResult> Enqueue(PendingWrite write)
    {
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Completion;
    }

    /// <summary>Stops taking writes and waits until the queued ones are committed.</summary>
    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private async Task CommitWritesAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                commit(batch);
            }
            catch (Exception e)
            {
                batch.ForEach(w => w.Fail(e));
            }
            finally
            {
                gate.Release();
            }

            batch.Clear();
        }
    }
}
