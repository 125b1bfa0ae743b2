using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;
using Prometheus;

namespace Fletch.Leaderboard.Metrics;

/// <summary>
/// The service's own series, in a registry of this service instance (several instances in one
/// process keep apart): requests by endpoint and status, writes accepted and refused, the
/// board's record count and the time a write takes to commit.
/// </summary>
internal sealed class LeaderboardMetrics
{
    private static readonly TimeSpan CountTimeout = TimeSpan.FromSeconds(1);

    private readonly Counter _requests;
    private readonly Counter _accepted;
    private readonly Counter _refused;
    private readonly Gauge _records;
    private readonly Counter _countFailures;
    private readonly Histogram _commit;

    public LeaderboardMetrics(LeaderboardService board)
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter(
            "fletch_leaderboard_requests_total", "Requests answered, by endpoint (its route) and HTTP status.", ["endpoint", "status"]);
        _accepted = factory.CreateCounter("fletch_leaderboard_writes_accepted_total", "Score writes stored.");
        _refused = factory.CreateCounter(
            "fletch_leaderboard_writes_refused_total", "Score writes refused, by reason.", ["reason"]);
        _records = factory.CreateGauge("fletch_leaderboard_records", "Records on the board, counted by the store at each scrape.");
        _countFailures = factory.CreateCounter(
            "fletch_leaderboard_record_count_failures_total", "Scrapes at which the store did not answer the record count within a second.");
        _commit = factory.CreateHistogram(
            "fletch_leaderboard_write_commit_seconds",
            "Time from handing a write to the store until it is committed (durable) or refused as banned.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
        Http = new HttpSeries(factory);

        foreach (var reason in Enum.GetValues<WriteRefusal>())
        {
            _refused.WithLabels(Label(reason)).Publish();
        }

        Registry.AddBeforeCollectCallback(ct => CountRecordsAsync(board, ct));
    }

    public CollectorRegistry Registry { get; }

    /// <summary>The framework's HTTP series, in the same registry.</summary>
    public HttpSeries Http { get; }

    public static string Label(WriteRefusal reason) => reason switch
    {
        WriteRefusal.WrongKey => "wrong_key",
        WriteRefusal.RepeatedParameter => "repeated_parameter",
        WriteRefusal.BadDeviceId => "bad_device_id",
        WriteRefusal.BadScore => "bad_score",
        WriteRefusal.BadNickname => "bad_nickname",
        WriteRefusal.Banned => "banned",
        WriteRefusal.Implausible => "implausible",
        WriteRefusal.Unavailable => "unavailable",
        _ => "rate_limited",
    };

    /// <summary>The series of requests answered with <paramref name="status"/> on <paramref name="endpoint"/>, to keep and count on.</summary>
    public Counter.Child RequestsAnswered(string endpoint, string status) => _requests.WithLabels(endpoint, status);

    public void WriteRefused(WriteRefusal reason) => _refused.WithLabels(Label(reason)).Inc();

    /// <summary>A write the store has answered; its refusals are counted where they are logged.</summary>
    public void WriteCommitted(WriteResult result, TimeSpan took)
    {
        _commit.Observe(took.TotalSeconds);
        if (result == WriteResult.Stored)
        {
            _accepted.Inc();
        }
    }

    // A store that does not answer leaves the last count standing; the scrape itself still answers.
    private async Task CountRecordsAsync(LeaderboardService board, CancellationToken ct)
    {
        try
        {
            _records.Set(await board.CountAsync(ct).WaitAsync(CountTimeout, ct).ConfigureAwait(false));
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            _countFailures.Inc();
        }
    }
}
