using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Protocol;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Fletch.Leaderboard.Health;

/// <summary>
/// /healthz for load balancers and orchestrators: 200 "ok" while <see cref="StoreHealthCheck"/>
/// passes, 503 "unavailable" otherwise. No key, never rate limited, never cached.
/// </summary>
internal static class HealthEndpoints
{
    public const string Path = "/healthz";

    public static IServiceCollection AddStoreHealth(this IServiceCollection services)
    {
        services.AddSingleton<StoreHealthLog>();
        services.AddSingleton<WriteOutcomes>();
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        return services;
    }

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapHealthChecks(Path, new HealthCheckOptions
        {
            // The framework's own no-cache headers are replaced by the one the writer sets.
            AllowCachingResponses = true,
            ResultStatusCodes =
            {
                [HealthStatus.Healthy] = StatusCodes.Status200OK,
                [HealthStatus.Degraded] = StatusCodes.Status200OK,
                [HealthStatus.Unhealthy] = StatusCodes.Status503ServiceUnavailable,
            },
            ResponseWriter = WriteAsync,
        }).WithMetadata(new HttpMethodMetadata(ReadEndpoints.Methods)).DisableRateLimiting();
        return routes;
    }

    private static Task WriteAsync(HttpContext context, HealthReport report)
    {
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = ProtocolText.ContentType;
        return context.Response.WriteAsync(report.Status == HealthStatus.Unhealthy ? "unavailable" : "ok");
    }
}
