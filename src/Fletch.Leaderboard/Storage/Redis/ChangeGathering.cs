using StackExchange.Redis;

namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// Keeps at most one batch of changes in flight on a connection, and sends the changes asked for
/// meanwhile together once it is answered, in the order they were asked for. With appendfsync
/// always Redis syncs once per turn of its event loop and answers a turn's changes after it: the
/// changes that trickle in while a turn syncs then reach the server as one send, read in one turn
/// and kept with one sync, instead of the first few opening a turn of their own.
/// </summary>
internal sealed class ChangeGathering(Func<Change, Task<RedisResult>> send)
{
    private readonly Lock _lock = new();
    private List<Change> _gathered = [];
    private List<Change> _spare = [];
    private bool _inFlight;

    /// <summary>Sends <paramref name="change"/> now if nothing is in flight, else with the next batch; its answer.</summary>
    public Task<RedisResult> SendAsync(Change change)
    {
        List<Change> batch;
        lock (_lock)
        {
            _gathered.Add(change);
            if (_inFlight)
            {
                return change.Answer;
            }

            _inFlight = true;
            batch = Take();
        }

        _ = RunAsync(batch);
        return change.Answer;
    }

    // The gathered changes, leaving an empty list to gather the next batch in.
    private List<Change> Take()
    {
        var batch = _gathered;
        _gathered = _spare;
        _spare = batch;
        return batch;
    }

    private async Task RunAsync(List<Change> batch)
    {
        while (true)
        {
            // Every change of the batch is handed to the client before any answer is awaited,
            // so they go out together; one connection answers in order, so the last answer ends the batch.
            Task last = Task.CompletedTask;
            foreach (var change in batch)
            {
                var sent = send(change);
                _ = change.Follow(sent);
                last = sent;
            }

            batch.Clear();
            await last.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            lock (_lock)
            {
                if (_gathered.Count == 0)
                {
                    _inFlight = false;
                    return;
                }

                batch = Take();
            }
        }
    }
}

/// <summary>One script run asked of <see cref="ChangeGathering"/>, answered when the server has answered it.</summary>
internal sealed class Change(string script, RedisKey[] keys, RedisValue[] values)
{
    // The client completes its answers on the thread pool already: its waiter may go on on that thread.
    private readonly TaskCompletionSource<RedisResult> _answer = new();

    public string Script => script;

    public RedisKey[] Keys => keys;

    public RedisValue[] Values => values;

    public Task<RedisResult> Answer => _answer.Task;

    // Passes the server's answer on; the task it returns never fails.
    public async Task Follow(Task<RedisResult> sent)
    {
        try
        {
            _answer.TrySetResult(await sent.ConfigureAwait(false));
        }
        catch (Exception e)
        {
            _answer.TrySetException(e);
        }
    }
}
