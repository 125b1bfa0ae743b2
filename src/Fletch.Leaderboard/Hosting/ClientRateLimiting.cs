using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// A fixed-window request limit per client address; beyond it, 429 with Retry-After. Counted in
/// this process, or, on a Redis store, in Redis, shared by every instance on the server.
/// </summary>
internal static class ClientRateLimiting
{
    public static IServiceCollection AddClientRateLimiting(
        this IServiceCollection services, RateLimitSettings settings, TimeProvider clock, ICountingStore? shared = null) =>
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = settings.PermitLimit > 0 && shared is not null
                ? new SharedClientLimiter(settings, shared, clock)
                : PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    settings.PermitLimit == 0
                        ? RateLimitPartition.GetNoLimiter("")
                        : RateLimitPartition.Get(ClientAddress(context), _ => new ClientWindowLimiter(settings, clock)));
            options.OnRejected = (rejected, ct) =>
                RefuseAsync(rejected.HttpContext.Response, rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : settings.Window, ct);
        });

    public static string ClientAddress(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is { IsIPv4MappedToIPv6: true })
        {
            address = address.MapToIPv4();
        }

        return address?.ToString() ?? IPAddress.None.ToString();
    }

    /// <summary>The answer to a request over its address's limit: 429 with the whole seconds, rounded up, until the window ends.</summary>
    public static async ValueTask RefuseAsync(HttpResponse response, TimeSpan retryAfter, CancellationToken ct)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
        response.StatusCode = StatusCodes.Status429TooManyRequests;
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        response.ContentType = ProtocolText.ContentType;
        await response.WriteAsync($"Too many requests; retry after {seconds} s.", ct);
    }
}
