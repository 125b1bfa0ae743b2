/*
 * Settles a health probe in two steps. A write failure still held by WriteOutcomes makes it
 * unhealthy without asking the store; otherwise a record count has to return in time. The count's
 * outcome goes through StoreHealthLog, which logs changes of state.
 */
using Fletch.Leaderboard.Board;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Fletch.Leaderboard.Health;

/// <summary>Healthy while the last score write did not fail and the store answers a round trip (the record count) within <see cref="Timeout"/>.</summary>
internal sealed class StoreHealthCheck(LeaderboardService board, WriteOutcomes writes, StoreHealthLog log) : IHealthCheck
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        if (writes.Failure is { } writeFailure)
        {
            return HealthCheckResult.Unhealthy("the last write failed: " + writeFailure);
        }

        string? failure = null;
        try
        {
            // WaitAsync ends only the wait: a count that does not heed ct runs on after the
            // timeout.
            await board.CountAsync(ct).WaitAsync(Timeout, ct).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            failure = $"no answer within {Timeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (!ct.IsCancellationRequested)
        {
            // When the probe itself is cancelled the exception passes through, so an abandoned
            // probe is not recorded as a store failure.
            failure = e.GetType().Name + ": " + e.Message;
        }

        log.Record(failure);
        return failure is null ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy(failure);
    }
}
