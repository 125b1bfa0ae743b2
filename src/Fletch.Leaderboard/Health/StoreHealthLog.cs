namespace Fletch.Leaderboard.Health;

/// <summary>
/// One log line when the store stops answering health checks and one when it answers again, not
/// one per probe: a load balancer asks every few seconds.
/// </summary>
internal sealed partial class StoreHealthLog(ILogger<StoreHealthLog> log)
{
    private readonly Lock _gate = new();
    private bool _failing;

    /// <summary>The outcome of one check: null when the store answered, else what went wrong.</summary>
    public void Record(string? failure)
    {
        lock (_gate)
        {
            if (failure is not null && !_failing)
            {
                CheckFailed(log, failure);
            }
            else if (failure is null && _failing)
            {
                CheckPassedAgain(log);
            }

            _failing = failure is not null;
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Health check failed: the store did not answer ({Failure}).")]
    private static partial void CheckFailed(ILogger log, string failure);

    [LoggerMessage(Level = LogLevel.Information, Message = "Health check passed again: the store answers.")]
    private static partial void CheckPassedAgain(ILogger log);
}
