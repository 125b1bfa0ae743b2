using System.Threading.RateLimiting;
using Fletch.Leaderboard.Storage.Redis;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// The per-address fixed window counted in Redis, one atomic step per request, so that every
/// instance on one server gives an address its budget once between them. A Redis that does not
/// answer lets the request through: the store's own error then answers it.
/// </summary>
internal sealed class SharedClientLimiter(RateLimitSettings settings, RedisLeaderboardStore store, TimeProvider clock) : PartitionedRateLimiter<HttpContext>
{
    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    // Nothing is known without asking Redis: the framework then asks through AcquireAsyncCore.
    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) => WindowLease.Undecided;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
    {
        try
        {
            var wait = await store.CountRequestAsync(ClientRateLimiting.ClientAddress(resource), settings.PermitLimit, settings.Window, clock.GetUtcNow()).ConfigureAwait(false);
            return wait is null ? WindowLease.Granted : new WindowLease(wait);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return WindowLease.Granted;
        }
    }
}
