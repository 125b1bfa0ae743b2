/*
 * Runs HttpWebRequests against a real HTTP server on the loopback address, through the engine's
 * routines as game code would. The constructor hands the client to the engine and sets the
 * server's answers. FetchThroughRoutine then starts a routine that yields a request and steps
 * frames until the routine ends, and the tests examine the finished request. Failures must end the
 * wait just as successes do.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using WebRequest = Fletch.Engine.Platform.WebRequest;
using System.Net.Sockets;
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Platform;

public sealed class HttpWebRequestsTests : IDisposable
{
    /// <summary>
    /// The ø lies outside ASCII, so comparing the whole body also checks how the text is decoded.
    /// </summary>
    private const string Board = "Robin[delim]120[endl]Bjørn[delim]7[endl]";
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpWebRequests _web = new(TimeSpan.FromSeconds(5));
    private readonly EngineRuntime _engine;

    public HttpWebRequestsTests()
    {
        _engine = TestEngine.Create(web: _web);
        _server.Answer("/leaderboard/top.php", 200, "OK", Board);
        _server.Answer("/leaderboard/broken.php", 500, "Internal Server Error", "trace");
        _server.HangUp("/leaderboard/hangup.php");
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    /// <summary>Runs a routine that yields the request, frame by frame, until it has seen the outcome.</summary>
    private (WebRequest Request, int FramesWaited) FetchThroughRoutine(string url)
    {
        var host = new SceneObject("Client").AddComponent<Host>();
        WebRequest? seen = null;
        var frames = 0;
        var routine = host.StartRoutine(Fetch());
        // A limit in real time turns a request that never completes into a failed test instead of
        // an endless loop.
        var clock = Stopwatch.StartNew();
        while (!routine.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the request to {url} never completed");
            // Frames are stepped by hand, so without a pause the loop would spin through them
            // while the network is still working.
            Thread.Sleep(2);
            _engine.Step(TestEngine.Frame);
            frames++;
        }
        Assert.NotNull(seen);
        return (seen, frames);

        IEnumerator Fetch()
        {
            var request = Services.Web.Get(url);
            yield return request;
            // Reached only once the engine resumes the routine after the yield, so seen stays null
            // until then.
            seen = request;
        }
    }

    [Fact]
    public void A_successful_request_gives_its_body_to_the_routine_that_waits_for_it()
    {
        var (request, frames) = FetchThroughRoutine(_server.BaseAddress + "/leaderboard/top.php");

        Assert.True(request.Success);
        Assert.Equal(Board, request.Text);
        Assert.Equal(string.Empty, request.Error);
        // The routine must not be done as soon as it is started: at least one frame has to pass.
        Assert.True(frames >= 1);
    }

    [Fact]
    public void A_request_carries_no_header_of_the_game_s_own()
    {
        FetchThroughRoutine(_server.BaseAddress + "/leaderboard/top.php");

        var headers = Assert.Single(_server.RequestHeaders);
        // Keeps the part before the colon and lowers its case, since HTTP header names are
        // case-insensitive.
        var names = headers.Select(h => h[..h.IndexOf(':', StringComparison.Ordinal)].ToLowerInvariant()).ToList();
        Assert.Contains("host", names);
        Assert.DoesNotContain("user-agent", names);
    }

    /// <summary>
    /// The 500 answer has the body "trace", yet Text must stay empty. The server was given no
    /// answer for unknown.php, which yields the 404, and a dropped connection has no status code to
    /// look for.
    /// </summary>
    [Theory]
    [InlineData("/leaderboard/broken.php", "500")]
    [InlineData("/leaderboard/unknown.php", "404")]
    [InlineData("/leaderboard/hangup.php", "")]
    public void A_request_answered_with_an_error_or_cut_off_fails_with_an_error_text(string path, string inError)
    {
        var (request, _) = FetchThroughRoutine(_server.BaseAddress + path);

        Assert.False(request.Success);
        Assert.NotEqual(string.Empty, request.Error);
        Assert.Contains(inError, request.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, request.Text);
    }

    /// <summary>
    /// Three ways to fail before any answer: a refused connection, a scheme that is not HTTP and a
    /// text that is no address.
    /// </summary>
    public static TheoryData<string> UnreachableAddresses => [RefusedAddress(), "ftp://127.0.0.1/leaderboard/top.php", "not an address"];

    [Theory]
    [MemberData(nameof(UnreachableAddresses))]
    public void A_request_that_cannot_be_sent_fails_rather_than_waiting_for_ever(string url)
    {
        var (request, _) = FetchThroughRoutine(url);

        Assert.False(request.Success);
        Assert.NotEqual(string.Empty, request.Error);
    }

    /// <summary>An address on a loopback port that nothing listens on.</summary>
    private static string RefusedAddress()
    {
        // Port 0 lets the system pick a free port. It is known only after Start, so it is read
        // before Stop gives the port up again.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/leaderboard/top.php";
    }
}
