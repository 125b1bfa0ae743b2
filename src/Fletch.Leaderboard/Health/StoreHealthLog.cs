namespace Fletch.Leaderboard.Health;

/// <summary>
/// One log line when the store stops answering health checks and one when it answers again, not
/// one per probe: a load balancer asks every few seconds.
/// </summary>
internal sealed class StoreHealthLog(ILogger<StoreHealthLog> log)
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
                log.LogWarning("Health check failed: the store did not answer ({Failure}).", failure);
            }
            else if (failure is null && _failing)
            {
                log.LogInformation("Health check passed again: the store answers.");
            }

            _failing = failure is not null;
        }
    }
}
