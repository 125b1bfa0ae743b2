using System.Threading.RateLimiting;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// The per-address fixed window counted in the store (Redis), one atomic step per request, so that
/// every instance on one server gives an address its budget once between them. Where the endpoint
/// asks the store anyway (<see cref="StoreCountedRequests"/>) the count rides with that call and
/// the endpoint answers a refusal; every other request is counted here before it goes on. A count
/// the store does not answer lets the request through: the store's own error then answers it.
/// </summary>
internal sealed class SharedClientLimiter(RateLimitSettings settings, ICountingStore store, TimeProvider clock) : PartitionedRateLimiter<HttpContext>
{
    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
    {
        if (!StoreCountedRequests.IsCountedByItsStoreCall(resource))
        {
            // Nothing is known without asking the store: the framework then asks through AcquireAsyncCore.
            return WindowLease.Undecided;
        }

        StoreCountedRequests.Defer(resource, CountOf(resource));
        return WindowLease.Granted;
    }

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
    {
        var count = CountOf(resource);
        await store.CountAsync(count).ConfigureAwait(false);
        return count.RetryAfter is { } wait ? new WindowLease(wait) : WindowLease.Granted;
    }

    private RequestCount CountOf(HttpContext resource) =>
        new(ClientRateLimiting.ClientAddress(resource), settings.PermitLimit, settings.Window, clock.GetUtcNow());
}
