using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Fletch.Leaderboard.Protocol;
using Prometheus;

namespace Fletch.Leaderboard.Metrics;

/// <summary>
/// One step around every request for all the request series: the framework's HTTP series (in
/// progress; received and durations by status) and our count by endpoint's route (paths that
/// match none count as "unmatched", so outside input cannot make new series) and status. It runs
/// before the rate limiter, so 429s are counted too, and a write refused there counts as refused
/// for "rate_limited". The series of a route and method are looked up once and kept, so a request
/// finds its own without building label values. /metrics itself stays out of the HTTP series.
/// </summary>
internal sealed class RequestCounting(RequestDelegate next, LeaderboardMetrics metrics)
{
    public const string Unmatched = "unmatched";

    private const string WriteRoute = "/leaderboard/tolvrin_setvalue.php";

    // HttpResponse.StatusCode takes 100 to 999.
    private const int StatusCount = 1000;

    private readonly ConcurrentDictionary<(Endpoint?, string), RouteSeries> _routes = new();

    public Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint();
        var method = context.Request.Method;
        if (!_routes.TryGetValue((endpoint, method), out var series))
        {
            series = _routes.GetOrAdd((endpoint, method), key => new RouteSeries(metrics, key.Item1, key.Item2));
        }

        var started = Stopwatch.GetTimestamp();
        series.InProgress?.Inc();
        Task answering;
        try
        {
            answering = next(context);
        }
        catch
        {
            series.Done(StatusCodes.Status500InternalServerError, started);
            throw;
        }

        // A request answered before its handler returns (a read that needed no wait) needs no state machine.
        if (answering.IsCompletedSuccessfully)
        {
            series.Done(context.Response.StatusCode, started);
            return Task.CompletedTask;
        }

        return CountWhenAnsweredAsync(answering, context, series, started);
    }

    private static async Task CountWhenAnsweredAsync(Task answering, HttpContext context, RouteSeries series, long started)
    {
        try
        {
            await answering;
        }
        catch
        {
            // The server answers an exception that escapes the pipeline with 500.
            series.Done(StatusCodes.Status500InternalServerError, started);
            throw;
        }

        series.Done(context.Response.StatusCode, started);
    }

    // The series of one route and method, and of each status they have answered with.
    private sealed class RouteSeries
    {
        private readonly LeaderboardMetrics _metrics;
        private readonly string _method;
        private readonly string _route;
        private readonly string? _httpRoute;
        private readonly Answers?[] _byStatus = new Answers?[StatusCount];

        public RouteSeries(LeaderboardMetrics metrics, Endpoint? endpoint, string method)
        {
            _metrics = metrics;
            _method = method;
            var route = (endpoint as RouteEndpoint)?.RoutePattern.RawText;
            _route = route ?? Unmatched;
            _httpRoute = route == MetricsSettings.Path ? null : route ?? "";
            InProgress = _httpRoute is null ? null : metrics.Http.InProgress(method, _httpRoute);
        }

        public Gauge.Child? InProgress { get; }

        /// <summary>A request begun at <paramref name="started"/> has been answered with <paramref name="status"/>.</summary>
        public void Done(int status, long started)
        {
            InProgress?.Dec();
            var index = status is >= 0 and < StatusCount ? status : 0;
            (_byStatus[index] ??= new Answers(_metrics, _route, _httpRoute, _method, status)).Count(Stopwatch.GetElapsedTime(started));
        }
    }

    // The series a request answered with one status counts in.
    private sealed class Answers
    {
        private readonly Counter.Child _requests;
        private readonly Counter.Child? _received;
        private readonly Histogram.Child? _duration;
        private readonly LeaderboardMetrics? _refusedWrites;

        public Answers(LeaderboardMetrics metrics, string route, string? httpRoute, string method, int status)
        {
            var code = status.ToString(CultureInfo.InvariantCulture);
            _requests = metrics.RequestsAnswered(route, code);
            if (httpRoute is not null)
            {
                (_received, _duration) = metrics.Http.Answered(code, method, httpRoute);
            }

            _refusedWrites = status == StatusCodes.Status429TooManyRequests && route == WriteRoute ? metrics : null;
        }

        public void Count(TimeSpan took)
        {
            _received?.Inc();
            _duration?.Observe(took.TotalSeconds);
            _requests.Inc();
            _refusedWrites?.WriteRefused(WriteRefusal.RateLimited);
        }
    }
}
