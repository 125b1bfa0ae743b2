using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// The screen never waits for ever: a failed top or place query shows the not-loaded view with
/// its retry, and a board without records shows the loaded view's empty state.
/// </summary>
public sealed class LeaderboardScreenStateTests : LeaderboardScreenTestBase
{
    private const string TopQuery = "tolvrin_getvalues_50.php";
    // For a service that never answers; one that answers gets the game's usual wait, so that a
    // loaded machine shows its fault and not a timeout.
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(1);

    private static (bool Loaded, bool NotLoaded, bool Loader, bool Empty) Views(GameWorld world)
    {
        var screen = Screen(world);
        return (screen.ObjLoaded.ActiveSelf, screen.ObjNotLoaded.ActiveSelf, screen.ObjLoader.ActiveSelf, screen.ObjEmpty!.ActiveInHierarchy);
    }

    private static void StepUntilNotLoaded(GameWorld world) =>
        StepUntil(world, () => Screen(world).ObjNotLoaded.ActiveSelf, "the not-loaded view");

    // The first failed query shows the not-loaded view; the others may still be on their way.
    private static void StepUntilLogged(GameWorld world, params string[] starts) =>
        StepUntil(world, () => starts.All(start => world.Log.CountStartingWith(start) > 0), "every query's error line");

    [Fact]
    public void A_board_without_any_record_shows_the_empty_state_and_hides_the_loader()
    {
        var world = Open(new ControlledRequests(RecordQuery));

        StepUntil(world, () => !Screen(world).ObjLoader.ActiveSelf, "the loader to go");

        Assert.Equal((true, false, false, true), Views(world));
        Assert.Empty(ShownRows(world));
        Assert.Equal("No scores yet: play a match to get on the board", world.TextOf("TextEmpty"));
    }

    [Fact]
    public async Task A_board_the_player_is_not_on_shows_its_rows_without_a_highlight()
    {
        await WriteOthers(3, topScore: 90);
        var world = Open(new ControlledRequests(RecordQuery));

        StepUntilLoaded(world);

        Assert.Equal((true, false, false, false), Views(world));
        Assert.Equal(["Archer 1", "Archer 2", "Archer 3"], ShownRows(world).Select(row => row.TextName.Text));
        Assert.All(ShownRows(world), row => Assert.False(row.ObjPlyer.ActiveSelf));
    }

    [Theory]
    [InlineData(ServiceFault.ServerError)]
    [InlineData(ServiceFault.Hang)]
    [InlineData(ServiceFault.Redirect)]
    [InlineData(ServiceFault.HtmlPage)]
    public void A_service_that_answers_500_never_a_redirect_or_a_web_page_shows_the_board_as_unreachable_and_try_again_loads_it_later(ServiceFault fault)
    {
        using var service = new FaultyService(fault);
        GameConfiguration.LeaderboardBaseUrl = service.BaseAddress;
        IWebRequests web = fault == ServiceFault.Hang ? new ShortTimeoutFor(service.BaseAddress, RequestTimeout) : new HttpWebRequests();
        var world = Open(web);

        StepUntilNotLoaded(world);

        Assert.Equal((false, true, false, false), Views(world));
        Assert.Equal("Board unreachable", world.TextOf("TextNoConnection"));
        Assert.True(world.IsShown("ButtonRetry"));

        GameConfiguration.LeaderboardBaseUrl = Service.BaseAddress.ToString();
        world.Press("ButtonRetry");
        StepUntil(world, () => !Screen(world).ObjLoader.ActiveSelf, "the retried load");
        Assert.Equal((true, false, false, true), Views(world));
    }

    [Fact]
    public async Task A_redirect_is_never_followed_so_the_device_id_goes_nowhere_else_and_the_board_is_unreachable()
    {
        await WriteOthers(3, topScore: 90);
        using var service = new FaultyService(ServiceFault.Redirect) { RedirectTo = Service.BaseAddress.ToString() };
        GameConfiguration.LeaderboardBaseUrl = service.BaseAddress;
        var world = Open(new HttpWebRequests());

        StepUntilNotLoaded(world);
        StepUntilLogged(world, "[Server] ERROR GetTopScores: ", "[Server] ERROR GetPlayerScoreAndPlace: ");

        Assert.Equal((false, true, false, false), Views(world));
        Assert.Contains(service.RequestLines, line => line.Contains("device=" + Device, StringComparison.Ordinal));
        Assert.Equal(1, world.Log.CountStartingWith("[Server] ERROR GetTopScores: 'HTTP/1.1 302 Found'"));
        Assert.Equal(1, world.Log.CountStartingWith("[Server] ERROR GetPlayerScoreAndPlace: 'HTTP/1.1 302 Found'"));
        Assert.Empty(Leaderboard.Instance.UsersData);
    }

    [Fact]
    public void A_web_page_answered_with_200_is_a_failed_query_logged_with_its_start()
    {
        using var service = new FaultyService(ServiceFault.HtmlPage);
        GameConfiguration.LeaderboardBaseUrl = service.BaseAddress;
        var world = Open(new HttpWebRequests());

        StepUntilNotLoaded(world);
        StepUntilLogged(world, "[Server] ERROR GetTopScores: ", "[Server] ERROR GetPlayerScoreAndPlace: ", "[Server] ERROR LoadNickCoroutine: ");

        Assert.Equal("Board unreachable", world.TextOf("TextNoConnection"));
        foreach (var routine in new[] { "GetTopScores", "GetPlayerScoreAndPlace", "LoadNickCoroutine" })
            Assert.Single(world.Log.Lines, line => line.StartsWith($"[Server] ERROR {routine}: 'the answer is not the leaderboard's text: <!DOCTYPE html>", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Lines, line => line.StartsWith("[Server] Response ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://board.example.org/")]
    [InlineData("http://10.0.0.7:8080/")]
    public void A_plain_http_address_that_is_not_this_machine_is_refused_for_every_query_and_shows_the_board_as_unreachable(string baseUrl)
    {
        GameConfiguration.LeaderboardBaseUrl = baseUrl;
        var web = new AnsweringRequests(_ => "");
        var world = Open(web);

        StepUntilNotLoaded(world);
        StepUntilLogged(world, "[Server] ERROR GetTopScores: ", "[Server] ERROR GetPlayerScoreAndPlace: ", "[Server] ERROR LoadNickCoroutine: ");

        Assert.Equal(("Board unreachable", (false, true, false, false)), (world.TextOf("TextNoConnection"), Views(world)));
        Assert.Empty(web.Asked);
        foreach (var routine in new[] { "GetTopScores", "GetPlayerScoreAndPlace", "LoadNickCoroutine" })
            Assert.Equal(1, world.Log.CountStartingWith($"[Server] ERROR {routine}: 'the request is not sent: {baseUrl.TrimEnd('/')} is neither https nor this machine'"));
    }

    [Fact]
    public void A_service_nobody_listens_on_shows_the_board_as_unreachable()
    {
        GameConfiguration.LeaderboardBaseUrl = "http://127.0.0.1:9/";
        var world = Open(new HttpWebRequests(RequestTimeout));

        StepUntilNotLoaded(world);

        Assert.Equal((false, true, false, false), Views(world));
        Assert.Equal("The leaderboard could not be reached. Try again later.", world.TextOf("TextNoConnectionHint"));
    }

    [Theory]
    [InlineData(TopQuery)]
    [InlineData(PlaceQuery)]
    public async Task One_failed_query_of_the_two_is_enough_for_the_not_loaded_view(string failingPath)
    {
        await WriteOthers(3, topScore: 90);
        await WriteOnService(Device, "Keeper", 40);
        var world = Open(new FailingPath(failingPath));

        StepUntilNotLoaded(world);

        Assert.Equal((false, true, false, false), Views(world));
        Assert.Empty(ShownRows(world));
    }

    [Fact]
    public void Without_a_network_the_not_loaded_view_says_so_even_after_an_unreachable_board()
    {
        GameConfiguration.LeaderboardBaseUrl = "http://127.0.0.1:9/";
        var world = Open(new HttpWebRequests(RequestTimeout));
        StepUntilNotLoaded(world);

        world.Reachability.IsReachable = false;
        world.Press("ButtonRetry");

        Assert.Equal("No connection", world.TextOf("TextNoConnection"));
        Assert.Equal((false, true, false, false), Views(world));
    }

    /// <summary>
    /// Real requests that give up soon on one address, the broken service's, and wait as long as the
    /// game does on any other: the real service must not fail a retry because the machine is slow.
    /// </summary>
    private sealed class ShortTimeoutFor(string address, TimeSpan timeout) : IWebRequests
    {
        private readonly HttpWebRequests _short = new(timeout);
        private readonly HttpWebRequests _usual = new();

        public WebRequest Get(string url) => (url.StartsWith(address, StringComparison.Ordinal) ? _short : _usual).Get(url);
    }

    /// <summary>Real requests, except that those to one path fail as a service error would.</summary>
    private sealed class FailingPath(string path) : IWebRequests
    {
        private readonly HttpWebRequests _real = new();

        public WebRequest Get(string url)
        {
            if (!url.Contains(path, StringComparison.Ordinal)) return _real.Get(url);
            var failed = new WebRequest(url);
            failed.Fail("HTTP/1.1 500 Internal Server Error");
            return failed;
        }
    }
}
