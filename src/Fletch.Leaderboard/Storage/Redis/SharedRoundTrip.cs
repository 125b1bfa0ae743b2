namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// One round trip shared by every caller that asks while it is not yet sent: a caller gets the
/// answer of a call begun after it asked, so it sees what was there when it asked. At most one
/// call is in flight; under load one call answers many callers.
/// </summary>
internal sealed class SharedRoundTrip<T>(Func<Task<T>> call)
{
    private readonly Lock _lock = new();
    private TaskCompletionSource<T>? _next;
    private bool _running;

    public Task<T> AskAsync()
    {
        Task<T> answer;
        bool start;
        lock (_lock)
        {
            // Callers arriving while a call is under way share the next one, never the one under way.
            _next ??= new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            answer = _next.Task;
            start = !_running;
            _running = true;
        }

        // Begun on the asking thread: sending the call is all it does here, and a hop to another
        // thread first would cost a wake-up per call.
        if (start)
        {
            _ = RunAsync();
        }

        return answer;
    }

    private async Task RunAsync()
    {
        while (true)
        {
            TaskCompletionSource<T> callers;
            lock (_lock)
            {
                if (_next is null)
                {
                    _running = false;
                    return;
                }

                callers = _next;
                _next = null;
            }

            try
            {
                callers.SetResult(await call().ConfigureAwait(false));
            }
            catch (Exception e)
            {
                callers.SetException(e);
            }
        }
    }
}
