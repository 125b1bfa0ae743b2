using System.Threading.Channels;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The one loop that commits score writes: everything queued when it wakes (up to
/// <see cref="MaxBatch"/>) goes to <paramref name="commit"/> together, under <paramref name="gate"/>,
/// so that a batch costs one transaction. Its writers are answered once <paramref name="durable"/>
/// says the commit is on disk, while the loop goes on to commit the next batch: committing one batch
/// and syncing the one before overlap. A batch that throws, or whose sync fails, fails each of its writes.
/// </summary>
internal sealed class SqliteBatchWriter(SemaphoreSlim gate, Func<List<PendingWrite>, WriteResult[]> commit, Func<Task> durable) : IAsyncDisposable
{
    public const int MaxBatch = 1024;

    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new() { SingleReader = true });
    private Task _loop = Task.CompletedTask;

    // The last batch's answering: syncs finish in the order they were asked for, so once it is done
    // every batch before it is on disk too.
    private Task _lastAnswered = Task.CompletedTask;

    public void Start() => _loop = Task.Run(CommitWritesAsync);

    /// <summary>Queues the write; its task completes once its batch is on disk.</summary>
    /// <exception cref="ObjectDisposedException">The writer was stopped.</exception>
    public Task<WriteResult> Enqueue(PendingWrite write)
    {
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Completion;
    }

    /// <summary>Stops taking writes and waits until the queued ones are committed and answered.</summary>
    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        await _lastAnswered.ConfigureAwait(false);
    }

    private async Task CommitWritesAsync()
    {
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            var batch = new List<PendingWrite>();
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            WriteResult[] results;
            Task synced;
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                results = commit(batch);

                // Asked for before the gate opens, so the sync begins after this commit.
                synced = durable();
            }
            catch (Exception e)
            {
                batch.ForEach(w => w.Fail(e));
                continue;
            }
            finally
            {
                gate.Release();
            }

            _lastAnswered = AnswerOnceSynced(batch, results, synced);
        }
    }

    private static async Task AnswerOnceSynced(List<PendingWrite> batch, WriteResult[] results, Task synced)
    {
        try
        {
            await synced.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            batch.ForEach(w => w.Fail(e));
            return;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Complete(results[i]);
        }
    }
}
