using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// Endpoints whose requests are counted against their address's shared window by the store call
/// they make anyway, in its round trip (<see cref="ICountingStore"/>): the limiter hands such a
/// request its count instead of asking the store first, and the endpoint answers 429 from what
/// the count found, with the limiter's own answer.
/// </summary>
internal static class StoreCountedRequests
{
    /// <summary>The endpoint metadata that marks such an endpoint.</summary>
    public static readonly object Marker = new CountedByItsStoreCall();

    public static bool IsCountedByItsStoreCall(HttpContext context) =>
        context.GetEndpoint()?.Metadata.GetMetadata<CountedByItsStoreCall>() is not null;

    public static void Defer(HttpContext context, RequestCount count) => context.Features.Set(count);

    /// <summary>The count the limiter left to this request's store call; null when the limiter counted it (or there is no limit).</summary>
    public static RequestCount? CountOf(HttpContext context) => context.Features.Get<RequestCount>();

    /// <summary>429 when the count found the address over its limit; false, and nothing written, otherwise.</summary>
    public static async ValueTask<bool> RefusedAsync(HttpContext context, RequestCount? count)
    {
        if (count?.RetryAfter is not { } wait)
        {
            return false;
        }

        await ClientRateLimiting.RefuseAsync(context.Response, wait, context.RequestAborted).ConfigureAwait(false);
        return true;
    }

    /// <summary>For a request that ends without its store call (a malformed one): counted alone, then as <see cref="RefusedAsync"/>.</summary>
    public static async ValueTask<bool> RefusedAloneAsync(HttpContext context, ICountingStore? store, RequestCount? count)
    {
        if (count is null || store is null)
        {
            return false;
        }

        await store.CountAsync(count).ConfigureAwait(false);
        return await RefusedAsync(context, count).ConfigureAwait(false);
    }

    private sealed class CountedByItsStoreCall;
}
