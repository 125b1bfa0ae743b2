using Fletch.Leaderboard.Board;
using Prometheus;

namespace Fletch.Leaderboard.Metrics;

/// <summary>The wiring of the metrics: the registry, the HTTP series, request counting and /metrics.</summary>
internal static class MetricsEndpoints
{
    public static IServiceCollection AddLeaderboardMetrics(this IServiceCollection services, MetricsSettings settings)
    {
        services.AddSingleton(settings);
        services.AddSingleton(provider => new LeaderboardMetrics(provider.GetRequiredService<LeaderboardService>()));
        if (settings is { Enabled: true, Url: { } url })
        {
            services.AddHostedService(provider => new SeparateMetricsListener(provider.GetRequiredService<LeaderboardMetrics>(), url));
        }

        return services;
    }

    /// <summary>
    /// The framework's HTTP series (requests in progress, received, their durations) and our request
    /// counting, in one step before the rate limiter so that refused requests are counted too.
    /// </summary>
    public static IApplicationBuilder UseRequestMetrics(this IApplicationBuilder app) => app.UseMiddleware<RequestCounting>();

    /// <summary>/metrics on the service's own listener, unless it is off or has a listener of its own. Never rate limited.</summary>
    public static IEndpointRouteBuilder MapLeaderboardMetrics(this IEndpointRouteBuilder routes)
    {
        var settings = routes.ServiceProvider.GetRequiredService<MetricsSettings>();
        if (settings.Enabled && settings.Url is null)
        {
            var registry = routes.ServiceProvider.GetRequiredService<LeaderboardMetrics>().Registry;
            routes.MapMetrics(MetricsSettings.Path, registry).DisableRateLimiting();
        }

        return routes;
    }
}
