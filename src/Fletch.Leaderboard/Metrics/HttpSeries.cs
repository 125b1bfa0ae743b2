using Prometheus;

namespace Fletch.Leaderboard.Metrics;

/// <summary>
/// The framework's HTTP series, under the names, help texts, labels and buckets prometheus-net's
/// HTTP middlewares gave them: requests in progress by method and route, requests received and
/// their durations by status, method and route. The controller and action labels stay, always
/// empty, as the service has no controllers; a request that matched no route has route "".
/// </summary>
internal sealed class HttpSeries
{
    private readonly Gauge _inProgress;
    private readonly Counter _received;
    private readonly Histogram _duration;

    public HttpSeries(IMetricFactory factory)
    {
        _duration = factory.CreateHistogram(
            "http_request_duration_seconds",
            "The duration of HTTP requests processed by an ASP.NET Core application.",
            ["code", "method", "controller", "action", "endpoint"],
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.001, 2, 16) });
        _received = factory.CreateCounter(
            "http_requests_received_total",
            "Provides the count of HTTP requests that have been processed by the ASP.NET Core pipeline.",
            ["code", "method", "controller", "action", "endpoint"]);
        _inProgress = factory.CreateGauge(
            "http_requests_in_progress",
            "The number of requests currently in progress in the ASP.NET Core pipeline. One series without controller/action label values counts all in-progress requests, with separate series existing for each controller-action pair.",
            ["method", "controller", "action", "endpoint"]);
    }

    public Gauge.Child InProgress(string method, string route) => _inProgress.WithLabels(method, "", "", route);

    public (Counter.Child Received, Histogram.Child Duration) Answered(string status, string method, string route) =>
        (_received.WithLabels(status, method, "", "", route), _duration.WithLabels(status, method, "", "", route));
}
