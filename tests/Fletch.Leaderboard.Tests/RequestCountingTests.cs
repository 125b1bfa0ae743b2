/*
 * Checks the counting step on its own, without a server: a handler is wrapped in
 * `RequestCounting`, invoked once with a bare context, and the metrics are then exported as text
 * and parsed. The board over a temporary SQLite file is there because the metrics need one. Four
 * handlers cover finishing at once or after a wait, by answering or by throwing.
 */
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.AspNetCore.Http;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// The request step counts every answer once, with the status it went out with, whether the
/// handler finished before it returned, later, or threw (which the server answers with 500).
/// </summary>
public sealed class RequestCountingTests
{
    /// <summary>
    /// The bare context has no endpoint, so the service's own counter labels the request as
    /// unmatched and the general HTTP metrics carry empty route labels.
    /// </summary>
    private const string Unmatched = "endpoint=\"unmatched\"";
    private const string Http = "method=\"GET\",controller=\"\",action=\"\",endpoint=\"\"";

    /// <summary>
    /// Each name selects a handler in `Handler`; the last one reaches its default arm.
    /// </summary>
    public static TheoryData<string, int> Handlers => new()
    {
        { "answers before returning", 404 },
        { "answers after a wait", 202 },
        { "throws before returning", 500 },
        { "throws after a wait", 500 },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public async Task EveryAnswerCountsOnce_WithTheStatusItWentOutWith(string handler, int status)
    {
        // Declared before the board and so disposed after it, when the database file is no longer
        // in use.
        using var folder = new TempFolder();
        await using var board = await OpenBoardAsync(folder);
        var metrics = new LeaderboardMetrics(board);
        var counting = new RequestCounting(Handler(handler), metrics);

        var context = new DefaultHttpContext();
        context.Request.Method = HttpMethods.Get;
        if (status == 500)
        {
            // The exception must pass through the step. The handler sets no status, so the 500 in
            // the counters has to come from the step itself.
            await Assert.ThrowsAsync<InvalidOperationException>(() => counting.InvokeAsync(context));
        }
        else
        {
            await counting.InvokeAsync(context);
        }

        var samples = await ScrapeAsync(metrics);
        Assert.Equal(1, samples.Of($"fletch_leaderboard_requests_total{{{Unmatched},status=\"{status}\"}}"));
        Assert.Equal(1, samples.Of($"http_requests_received_total{{code=\"{status}\",{Http}}}"));
        Assert.Equal(1, samples.Of($"http_request_duration_seconds_count{{code=\"{status}\",{Http}}}"));
        // The gauge must be back at zero, also after a throw.
        Assert.Equal(0, samples.Of($"http_requests_in_progress{{{Http}}}"));
        // Guards against a second count under another status; series that are present with a value
        // of 0 are allowed.
        Assert.Single(samples, s => s.Key.StartsWith("fletch_leaderboard_requests_total{", StringComparison.Ordinal) && s.Value > 0);
    }

    /// <summary>
    /// The third arm throws during the call itself, before any task exists, unlike an async method,
    /// whose exception arrives in its task.
    /// </summary>
    private static RequestDelegate Handler(string name) => name switch
    {
        "answers before returning" => AnswerAtOnce,
        "answers after a wait" => AnswerAfterWaitAsync,
        "throws before returning" => _ => throw new InvalidOperationException("before"),
        _ => ThrowAfterWaitAsync,
    };

    private static Task AnswerAtOnce(HttpContext context)
    {
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }

    private static async Task AnswerAfterWaitAsync(HttpContext context)
    {
        // Yielding hands the caller an unfinished task, so the status is set only after the
        // handler has returned.
        await Task.Yield();
        context.Response.StatusCode = 202;
    }

    private static async Task ThrowAfterWaitAsync(HttpContext context)
    {
        await Task.Yield();
        throw new InvalidOperationException("after");
    }

    private static async Task<LeaderboardService> OpenBoardAsync(TempFolder folder)
    {
        var store = await Fletch.Leaderboard.Storage.StoreLocation.Parse("sqlite:" + folder.File("leaderboard.db")).OpenAsync("fletch:leaderboard:");
        return new LeaderboardService(store, new Pseudonymizer("secret"), TimeProvider.System);
    }

    private static async Task<Dictionary<string, double>> ScrapeAsync(LeaderboardMetrics metrics)
    {
        using var text = new MemoryStream();
        // Goes through the exported text, so label names and formatting are checked along with the
        // values.
        await metrics.Registry.CollectAndExportAsTextAsync(text);
        return PrometheusText.Parse(System.Text.Encoding.UTF8.GetString(text.ToArray()));
    }
}
