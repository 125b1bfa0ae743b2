using System.Net;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>/healthz as a load balancer sees it when the store's server goes away.</summary>
public sealed class HealthTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Healthz_Is503_OnceTheRedisServerIsStopped_AndMetricsStillAnswer()
    {
        var redis = await RedisServer.StartAsync(_folder.Path);
        await using var _ = redis;
        await using var service = await TestService.StartAsync(new RedisTarget(redis));
        await service.WriteAsync("before", "Before", 5);
        using (var healthy = await service.Http.GetAsync("/healthz"))
        {
            Assert.Equal((HttpStatusCode.OK, "ok"), (healthy.StatusCode, await healthy.Content.ReadAsStringAsync()));
        }

        redis.Kill();

        var started = DateTime.UtcNow;
        using (var unhealthy = await service.Http.GetAsync("/healthz"))
        {
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), (unhealthy.StatusCode, await unhealthy.Content.ReadAsStringAsync()));
            Assert.Equal("no-store", unhealthy.Headers.CacheControl?.ToString());
        }

        // The check gives the store a second; the answer must not wait for the client's own timeouts.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
        using var metrics = await service.Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, metrics.StatusCode);
        var samples = PrometheusText.Parse(await metrics.Content.ReadAsStringAsync());
        Assert.Equal(1, samples.Of("fletch_leaderboard_record_count_failures_total"));
    }

    public void Dispose() => _folder.Dispose();
}
