/*
 * Runs a second Kestrel server that exposes the metrics registry at the host and port of the given
 * URL.
 */
using Prometheus;

namespace Fletch.Leaderboard.Metrics;

/// <summary>/metrics on a listener of its own, started and stopped with the service.</summary>
internal sealed class SeparateMetricsListener(LeaderboardMetrics metrics, Uri url) : IHostedService
{
    private IMetricServer? _server;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _server = new KestrelMetricServer(url.Host, url.Port, MetricsSettings.Path, metrics.Registry).Start();
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_server is { } server)
        {
            // Cleared before the await, so a repeated stop, like one without a start, finds null
            // and does nothing.
            _server = null;
            await server.StopAsync().ConfigureAwait(false);
        }
    }
}
