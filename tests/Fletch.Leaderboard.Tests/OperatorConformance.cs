/*
 * Holds the operator's tests for whichever store Target stands for, so every store has to meet the
 * same expectations. The metrics tests scrape before and after a fixed set of requests and compare
 * the differences, which keeps earlier traffic out of the counts. The admin tests run a command
 * against the same store while the service is up, then look through the service to see what
 * changed. Exit code 0 means the command was carried out, 1 that it was not.
 */
using System.Net;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>What an operator meets over each store: health, metrics and the admin commands by pseudonym.</summary>
public abstract partial class ServiceConformance
{
    /// <summary>
    /// Scraped samples are keyed by their whole series text, so this label must be spelled exactly
    /// as the service writes it.
    /// </summary>
    private const string WriteSeries = "endpoint=\"/leaderboard/tolvrin_setvalue.php\"";

    [Fact]
    public async Task Healthz_AnswersOk_AndIsNeverRateLimited()
    {
        // With a single permit the second of the three calls would get a 429 if health checks were
        // counted against the limit.
        await using var service = await TestService.StartAsync(Target, permitLimit: 1);
        for (var i = 0; i < 3; i++)
        {
            using var response = await service.Http.GetAsync("/healthz");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("ok", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task Metrics_CountWritesAcceptedAndRefusedByReason_RequestsByEndpoint_AndRecords()
    {
        // The five permits are used up exactly: two accepted writes, then a wrong key, a bad
        // nickname and a write for a banned device. The sixth request is the one limited, so
        // another game request added before it would shift every count below. The ban goes
        // straight to the board and the scrapes take no permit.
        await using var service = await TestService.StartAsync(Target, permitLimit: 5);
        var before = await ScrapeAsync(service);

        await service.WriteAsync("counted", "Counted", 12);
        await service.WriteAsync("banned", "Banned", 3);
        await service.Server.Board.BanAsync("banned", default);
        (await service.GetAsync(TestService.WriteQuery("counted", "Counted", 13, key: "wrong"))).Dispose();
        (await service.GetAsync(TestService.WriteQuery("counted", "Bad\u0001", 13))).Dispose();
        (await service.GetAsync(TestService.WriteQuery("banned", "Banned", 4))).Dispose();
        using (var limited = await service.GetAsync(TestService.WriteQuery("counted", "Counted", 14)))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        }

        var after = await ScrapeAsync(service);
        double Moved(string series) => after.Of(series) - before.Of(series);
        Assert.Equal(2, Moved("fletch_leaderboard_writes_accepted_total"));
        foreach (var reason in new[] { "wrong_key", "bad_nickname", "banned", "rate_limited" })
        {
            Assert.Equal(1, Moved($"fletch_leaderboard_writes_refused_total{{reason=\"{reason}\"}}"));
        }

        // The 200s are the two accepted writes; the wrong key and the banned device share 403, the
        // bad nickname gives 400 and the limiter 429, six requests in all.
        Assert.Equal(
            [("200", 2), ("403", 2), ("400", 1), ("429", 1)],
            new[] { "200", "403", "400", "429" }.Select(s => (s, (int)Moved($"fletch_leaderboard_requests_total{{{WriteSeries},status=\"{s}\"}}"))));
        // A current total and not a difference: the banned record still counts as one of the two.
        Assert.Equal(2, after.Of("fletch_leaderboard_records"));
        // One more than the accepted writes, so the two series must not be expected to agree.
        Assert.Equal(3, Moved("fletch_leaderboard_write_commit_seconds_count"));
        Assert.True(after.Of("fletch_leaderboard_write_commit_seconds_sum") > 0);
        Assert.Contains(after.Keys, k => k.StartsWith("http_requests_received_total{", StringComparison.Ordinal) && k.Contains(WriteSeries, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Metrics_KeepTheFrameworksHttpSeries_ByCodeMethodAndRoute_WithoutMetricsItself()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("counted", "Counted", 12);
        // Scraped after the write, so that only the requests below appear in the differences.
        var before = await ScrapeAsync(service);

        const string Place = "endpoint=\"/leaderboard/tolvrin_get_score_and_position.php\"";
        (await service.GetAsync("tolvrin_get_score_and_position.php?device=counted")).Dispose();
        (await service.GetAsync("tolvrin_get_score_and_position.php?device=counted")).Dispose();
        (await service.GetAsync("tolvrin_get_score_and_position.php?device=no%20such")).Dispose();
        using (var head = new HttpRequestMessage(HttpMethod.Head, "/leaderboard/tolvrin_get_score_and_position.php?device=counted"))
        {
            (await service.Http.SendAsync(head)).Dispose();
        }

        (await service.Http.GetAsync("/no-such-path")).Dispose();
        var after = await ScrapeAsync(service);

        double Moved(string series) => after.Of(series) - before.Of(series);
        // A path that matches no route is counted under an empty endpoint, so made-up paths share
        // one series and do not each add their own.
        var cases = new (string Labels, int Count)[]
        {
            ($"code=\"200\",method=\"GET\",controller=\"\",action=\"\",{Place}", 2),
            ($"code=\"400\",method=\"GET\",controller=\"\",action=\"\",{Place}", 1),
            ($"code=\"200\",method=\"HEAD\",controller=\"\",action=\"\",{Place}", 1),
            ("code=\"404\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"\"", 1),
        };
        Assert.All(cases, c =>
        {
            Assert.Equal(c.Count, Moved($"http_requests_received_total{{{c.Labels}}}"));
            Assert.Equal(c.Count, Moved($"http_request_duration_seconds_count{{{c.Labels}}}"));
            // The +Inf bucket takes in every observation, so it must equal the histogram's count.
            Assert.Equal(c.Count, Moved($"http_request_duration_seconds_bucket{{{c.Labels},le=\"+Inf\"}}"));
        });
        // A gauge, so it is read as it stands: with the requests finished it must be back at zero.
        Assert.Equal(0, after.Of($"http_requests_in_progress{{method=\"GET\",controller=\"\",action=\"\",{Place}}}"));
        Assert.Contains($"http_requests_in_progress{{method=\"HEAD\",controller=\"\",action=\"\",{Place}}}", after.Keys);
        // The service's own series has no method label, so the two good GETs and the HEAD add up
        // to 3 here, while the framework's series above keep them apart.
        Assert.Equal(3, Moved($"fletch_leaderboard_requests_total{{{Place},status=\"200\"}}"));
        // Two scrapes in a row always differ by one request for /metrics, whether a scrape is
        // counted before or after its text is written.
        Assert.Equal(1, Moved("fletch_leaderboard_requests_total{endpoint=\"/metrics\",status=\"200\"}"));
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("http_", StringComparison.Ordinal) && k.Contains("endpoint=\"/metrics\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AdminCommands_NameARecordByItsPseudonym()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("cheater", "Speedy", 9000);
        await service.WriteAsync("honest", "Steady", 30);
        var id = (await service.RecordAsync("cheater"))!.Id;

        Assert.Equal(0, await Admin("ban", id));
        // A ban keeps the record listed but gives it score -1, which puts it behind the honest 30
        // at place 2. If the record were missing, the pattern would yield a default tuple and the
        // assertion would fail with readable values instead of a null reference.
        Assert.Equal(("[BANNED] Speedy", -1, 2), (await service.PlacedAsync("cheater")) is { } b ? (b.Nickname, b.Score, b.Place) : default);
        Assert.Equal(0, await Admin("unban", id));
        // The old nickname and the 9000 come back, so a ban must hide them without overwriting
        // them.
        Assert.Equal(("Speedy", 9000, 1), (await service.PlacedAsync("cheater")) is { } u ? (u.Nickname, u.Score, u.Place) : default);
        Assert.Equal(0, await Admin("remove", id));
        Assert.Null(await service.RecordAsync("cheater"));
        // Once the record is removed its pseudonym names nothing, so the command fails and the
        // other player's record stays as it was.
        Assert.Equal(1, await Admin("ban", id));
        Assert.Equal("Steady", (await service.RecordAsync("honest"))!.Nickname);
    }

    [Fact]
    public async Task AdminCommand_WhoseNameIsOneRecordsDeviceAndAnothersPseudonym_ChangesNothing()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("first", "First", 10);
        var pseudonymOfFirst = (await service.RecordAsync("first"))!.Id;
        // A pseudonym is accepted as a device id, so from here on the same text names the second
        // record by device and the first by pseudonym.
        await service.WriteAsync(pseudonymOfFirst, "Second", 20);

        var error = new StringWriter();
        // Called directly to capture the error text; the target's arguments point the command at
        // the store the service is using.
        Assert.Equal(1, await CommandLine.RunAsync(["remove", pseudonymOfFirst, .. Target.CommandLineArgs], TextWriter.Null, error));

        Assert.Contains("nothing was changed", error.ToString(), StringComparison.Ordinal);
        // Both records are still there, 20 ahead of 10: with two possible meanings the command
        // removes neither.
        Assert.Equal(["Second", "First"], (await service.TopAsync()).Select(r => r.Nickname));
    }

    /// <summary>
    /// Checks the status before parsing, so that an error page is not mistaken for a scrape without
    /// samples.
    /// </summary>
    private static async Task<Dictionary<string, double>> ScrapeAsync(TestService service)
    {
        using var response = await service.Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return PrometheusText.Parse(await response.Content.ReadAsStringAsync());
    }
}
