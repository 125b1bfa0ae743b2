/*
 * Runs the service over HTTP and checks what browsers and metrics scrapers get from it: paging,
 * HEAD requests, cache headers, rate limits, the font and the metrics endpoint. Each test starts a
 * service on the class's SQLite target, fills the board through the game's own write requests and
 * then reads it back through the HTTP client. The service is disposed at the end of the test
 * method, before DisposeAsync releases the target it stores to. Two private helpers find a free
 * port for a second listener and a file in the repository.
 */
using System.Net;
using System.Net.Sockets;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>The standings page and the metrics settings over HTTP, on the SQLite store.</summary>
public sealed class StandingsPageTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the boards of two tests never mix.
    /// </summary>
    private readonly SqliteTarget _target = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _target.DisposeAsync();

    [Fact]
    public async Task Pages_SplitTheTop100InPagesOf25_AndRefuseOthers()
    {
        // Player000 gets 1000 points and each later player one fewer, so Player099 holds place 100
        // with 901. The four players after that exist to show that the list is cut at 100 rather
        // than running on to a fifth page.
        await using var service = await TestService.StartAsync(_target);
        for (var i = 0; i < 104; i++)
        {
            await service.WriteAsync($"p{i}", $"Player{i:000}", 1000 - i);
        }

        var first = await service.Http.GetStringAsync("/");
        Assert.Equal(await service.Http.GetStringAsync("/?page=1"), first);
        Assert.Contains("Places 1–25 of the top 100", first, StringComparison.Ordinal);
        var last = await service.Http.GetStringAsync("/?page=4");
        Assert.Contains("Places 76–100 of the top 100", last, StringComparison.Ordinal);
        Assert.Contains(">Player099<", last, StringComparison.Ordinal);
        Assert.DoesNotContain(">Player100<", last, StringComparison.Ordinal);

        // A number that is well formed but past the last page gives 404, while text that is no
        // page number, or a number below 1, gives 400. Leading zeros are allowed, so 004 is page 4
        // but 000 is still zero. %2B2 decodes to "+2", and a sign is refused. 2147483648 is one
        // more than an int holds, and it and the 400 digits must count as pages too far, not as
        // malformed input or a server error.
        foreach (var (query, status) in new[]
        {
            ("?page=5", HttpStatusCode.NotFound), ("?page=0", HttpStatusCode.BadRequest), ("?page=-1", HttpStatusCode.BadRequest),
            ("?page=two", HttpStatusCode.BadRequest), ("?page=1&page=2", HttpStatusCode.BadRequest), ("?page=", HttpStatusCode.BadRequest), ("?page=000", HttpStatusCode.BadRequest),
            ("?page=%2B2", HttpStatusCode.BadRequest), ("?page=004", HttpStatusCode.OK), ("?page=2147483648", HttpStatusCode.NotFound),
            ("?page=99999999999", HttpStatusCode.NotFound), ($"?page={new string('9', 400)}", HttpStatusCode.NotFound),
        })
        {
            using var response = await service.Http.GetAsync("/" + query);
            // The query is compared along with the status so that a failure shows which one it
            // was.
            Assert.Equal((query, status), (query, response.StatusCode));
        }
    }

    [Fact]
    public async Task Head_IsAnsweredWhereverGetIs_WithTheSameHeadersAndNoBody_ButNeverWrites()
    {
        await using var service = await TestService.StartAsync(_target);
        await service.WriteAsync("d", "Dee", 4);
        // The list mixes found, missing (page 9) and malformed (page two) requests, because HEAD
        // has to repeat GET's errors as well as its successes.
        foreach (var path in (string[])
        [
            "/", "/?page=1", "/?page=9", "/?page=two", "/healthz", "/fonts/quicksand-bold.ttf", "/fonts/quicksand-ofl.txt", "/metrics",
            "/leaderboard/tolvrin_getvalues_50.php", "/leaderboard/tolvrin_getvalue.php?device=d", "/leaderboard/tolvrin_get_score_and_position.php?device=d",
        ])
        {
            using var get = await service.Http.GetAsync(path);
            using var head = await service.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
            var body = await head.Content.ReadAsByteArrayAsync();
            // The 0 on the expected side is the length of the HEAD body; the other fields must
            // match GET's one by one.
            Assert.Equal(
                (path, get.StatusCode, get.Content.Headers.ContentType, get.Headers.CacheControl, get.Headers.ETag, 0),
                (path, head.StatusCode, head.Content.Headers.ContentType, head.Headers.CacheControl, head.Headers.ETag, body.Length));
            // Equal statuses alone would also pass if GET and HEAD were both refused with 405.
            Assert.NotEqual(HttpStatusCode.MethodNotAllowed, head.StatusCode);
        }

        // HEAD is a safe method: a write through it would let any cache or link checker write scores.
        using var write = await service.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/leaderboard/" + TestService.WriteQuery("d", "Head", 9)));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, write.StatusCode);
        using var post = await service.Http.PostAsync("/healthz", null);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        // The refused write carried the nickname Head and 9 points, so finding Dee with 4 shows
        // that nothing was stored. A missing record gives the default tuple, which fails the
        // comparison too.
        Assert.Equal(("Dee", 4), (await service.RecordAsync("d")) is { } r ? (r.Nickname, r.Score) : default);
    }

    [Fact]
    public async Task Page_SendsCacheHeadersAndAnEntityTag_ThatChangesWithTheBoard()
    {
        await using var service = await TestService.StartAsync(_target);
        await service.WriteAsync("a", "Alpha", 10);

        using var page = await service.Http.GetAsync("/");
        Assert.Equal("text/html; charset=utf-8", page.Content.Headers.ContentType?.ToString());
        Assert.Equal("public, max-age=10", page.Headers.CacheControl?.ToString());
        // No source of scripts at all: only the page's own style sheet (by its hash) and the font.
        var policy = string.Join(' ', page.Headers.GetValues("Content-Security-Policy"));
        Assert.StartsWith("default-src 'none';", policy, StringComparison.Ordinal);
        // Without a script-src directive a browser falls back to default-src, which is 'none'
        // here.
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("unsafe-inline", policy, StringComparison.Ordinal);
        var tag = page.Headers.ETag!;

        using (var again = new HttpRequestMessage(HttpMethod.Get, "/"))
        {
            // Sending the tag back while the board is unchanged must give 304.
            again.Headers.IfNoneMatch.Add(tag);
            using var notModified = await service.Http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        }

        // The next request follows at once, well inside the ten seconds of max-age. HttpClient
        // keeps no cache, so the answer comes from the service, which must already show the new
        // score under a new tag.
        await service.WriteAsync("b", "Beta", 20);
        using (var changed = new HttpRequestMessage(HttpMethod.Get, "/"))
        {
            changed.Headers.IfNoneMatch.Add(tag);
            using var fresh = await service.Http.SendAsync(changed);
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
            Assert.NotEqual(tag, fresh.Headers.ETag);
            Assert.Contains(">Beta<", await fresh.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Page_IsRateLimitedLikeTheGamesRequests_WhileHealthAndMetricsAreNot()
    {
        // With two permits, the page and the game's request below use up one shared allowance, and
        // the third request is refused whichever kind it is.
        await using var service = await TestService.StartAsync(_target, permitLimit: 2);
        (await service.Http.GetAsync("/")).Dispose();
        await service.BodyAsync("tolvrin_getvalues_50.php");

        using var limited = await service.Http.GetAsync("/");
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // These are asked after the allowance is spent, so a limiter that covered them would
        // answer 429.
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/healthz")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.Http.GetAsync("/metrics")).StatusCode);
    }

    [Fact]
    public async Task EmptyBoard_ShowsOnePage_AndTheFontIsServedWithItsLicence()
    {
        await using var service = await TestService.StartAsync(_target);
        // An empty board still has a first page, but no second one.
        Assert.Contains("No scores yet.", await service.Http.GetStringAsync("/"), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await service.Http.GetAsync("/?page=2")).StatusCode);

        var font = await service.Http.GetByteArrayAsync("/fonts/quicksand-bold.ttf");
        // Compared byte for byte with the file in the repository, so a truncated or re-encoded
        // font fails.
        Assert.Equal(await File.ReadAllBytesAsync(RepositoryFile("assets/fonts/Quicksand-Bold.ttf")), font);
        Assert.Contains("SIL OPEN FONT LICENSE", await service.Http.GetStringAsync("/fonts/quicksand-ofl.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Metrics_CanBeTurnedOff_OrMovedToAListenerOfTheirOwn()
    {
        // The block ends this service before the next one opens the same target.
        await using (var off = await TestService.StartAsync(_target, extra: [new(MetricsSettings.EnabledName, "false")]))
        {
            Assert.Equal(HttpStatusCode.NotFound, (await off.Http.GetAsync("/metrics")).StatusCode);
        }

        var port = FreePort();
        await using var moved = await TestService.StartAsync(_target, extra: [new(MetricsSettings.UrlName, $"http://127.0.0.1:{port}")]);
        await moved.WriteAsync("m", "Moved", 1);
        // Moving the metrics must also take them off the main listener, or they would still be
        // readable where the page is served.
        Assert.Equal(HttpStatusCode.NotFound, (await moved.Http.GetAsync("/metrics")).StatusCode);
        using var own = new HttpClient();
        var samples = PrometheusText.Parse(await own.GetStringAsync($"http://127.0.0.1:{port}/metrics"));
        // The single write above went through the main listener, yet it has to be counted in what
        // the other listener reports.
        Assert.Equal(1, samples.Of("fletch_leaderboard_writes_accepted_total"));
    }

    /// <summary>
    /// Binding port 0 makes the system pick an unused port. The listener is closed on return so
    /// that the service can bind the port itself, which is why callers should use the number
    /// straight away.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Fletch.slnx and resolves the path
    /// against that one, so it does not depend on the build configuration or the working directory.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fletch.slnx")))
            {
                return Path.Combine(dir.FullName, relative);
            }
        }

        throw new FileNotFoundException("The repository root (Fletch.slnx) is not above the test's folder.");
    }
}
