/*
 * Runs the leaderboard client against a real service supplied by the base class and checks both
 * ends: the records the service holds and the state and log the client keeps. A test usually
 * writes records to the service, starts a client routine, steps the world until the routines end,
 * then compares. Score saving and nickname loading are called directly, while the place and
 * top-list queries need a host component to run them. Network reachability and the base address
 * are changed to test waiting, failure and refusal.
 */
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

public sealed class LeaderboardClientTests : LeaderboardServiceTestBase
{
    private static GameWorld MenuWorld() => new GameWorld(deviceId: Device).Load("Menu");

    /// <summary>
    /// Keeps only lines with the client's two prefixes, so that other log output cannot upset the
    /// exact comparisons.
    /// </summary>
    private static List<string> ClientLines(GameWorld world) =>
        [.. world.Log.Lines.Where(line => line.StartsWith("Check Server ", StringComparison.Ordinal) || line.StartsWith("[Server] ", StringComparison.Ordinal))];

    [Fact]
    public async Task A_new_players_generated_nickname_and_score_reach_the_service_together()
    {
        var world = new GameWorld(deviceId: Device).Load("Init");
        var nickname = Progress.game.UserName;
        // The name is generated while "Init" loads, so it is already there before the score is
        // saved.
        Assert.Matches("^Player[0-9]{6}$", nickname);
        Progress.game.LeaderboardScore = 12;

        Leaderboard.Instance.SaveUserScore();
        // "Init" opens the tutorial a second later, whose routines run on: wait for the record itself.
        var record = await StepUntilRecordOnService(world, Device);

        Assert.EndsWith($"[delim]{nickname}[delim]12", record, StringComparison.Ordinal);
        // The key goes out with the score, so a logged request address or error could reveal it.
        Assert.DoesNotContain(world.Log.Lines, line => line.Contains(Service.WriteKey, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_score_of_0_sends_nothing()
    {
        var world = MenuWorld();
        Progress.game.LeaderboardScore = 0;

        Leaderboard.Instance.SaveUserScore();

        // No routine may even start: the count is read before any frame runs.
        Assert.Equal(0, world.Runtime.Routines.RunningCount);
        world.Frames(5);
        Assert.Equal(string.Empty, await RecordOnService(Device));
    }

    /// <summary>
    /// These hold characters with a meaning in a query (&amp;, =, +, %), outer spaces and non-Latin
    /// letters. Without correct escaping they would be cut, changed or split into other parameters.
    /// </summary>
    [Theory]
    [InlineData("Tom & Jerry = friends")]
    [InlineData("  a+b %20 c  ")]
    [InlineData("Ærø ✓ 弓")]
    public async Task A_nickname_arrives_at_the_service_unchanged(string nickname)
    {
        var world = MenuWorld();
        Progress.game.UserName = nickname;
        Progress.game.LeaderboardScore = 3;

        Leaderboard.Instance.SaveUserScore();
        StepUntilRoutinesEnd(world);

        Assert.EndsWith($"[delim]{nickname}[delim]3", await RecordOnService(Device), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_record_query_takes_the_services_nickname_and_calls_back_once_and_the_place_query_adds_the_place()
    {
        // A better score on the service makes the device's expected place 2 instead of 1.
        await WriteOnService("someone-better", "Best", 100);
        await WriteOnService(Device, "Keeper", 40);
        var world = MenuWorld();
        Progress.game.UserName = "LocalName";
        // The expected id is read from the stored record, because the client keeps the id the
        // service returns and not the one it asked with.
        var pseudonym = (await RecordOnService(Device)).Split("[delim]")[0];
        var calls = new List<string>();

        Leaderboard.Instance.LoadNickName(calls.Add);
        StepUntilRoutinesEnd(world);

        Assert.Equal(["Keeper"], calls);
        Assert.Equal(("Keeper", "Keeper"), (Leaderboard.LoadedNickName, Progress.game.UserName));
        var record = Leaderboard.Instance.PlayerData!;
        // The record query brings no place, which the client shows as -1 until the place query
        // replaces the record.
        Assert.Equal((pseudonym, "Keeper", 40, -1), (record.DeviceID, record.UserName, record.Score, record.Place));

        HostComponent.Create("LeaderboardScreen").StartRoutine(Leaderboard.Instance.GetPlayerScoreAndPlace(Device));
        StepUntilRoutinesEnd(world);

        var placed = Leaderboard.Instance.PlayerData!;
        Assert.Equal((pseudonym, "Keeper", 40, 2), (placed.DeviceID, placed.UserName, placed.Score, placed.Place));
        // The log must hold exactly these three lines about the query, in this order.
        Assert.Equal(
            ["Check Server Call GetPlayerScore", "Check Server Start _ Internet OK GetPlayerScore", $"[Server] Response GetPlayerScore: '{pseudonym}[delim]Keeper[delim]40[delim]2'"],
            world.Log.Lines.Where(line => line.Contains("GetPlayerScore", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_device_unknown_to_the_service_changes_nothing_and_calls_nothing()
    {
        var world = MenuWorld();
        Progress.game.UserName = "LocalName";
        var called = false;

        Leaderboard.Instance.LoadNickName(_ => called = true);
        // Both kinds of query are made, so an empty answer to either must leave the player's data
        // unset.
        HostComponent.Create().StartRoutine(Leaderboard.Instance.GetPlayerScoreAndPlace(Device));
        StepUntilRoutinesEnd(world);

        Assert.False(called);
        Assert.Null(Leaderboard.Instance.PlayerData);
        Assert.Equal(("LocalName", "{empty}"), (Progress.game.UserName, Leaderboard.LoadedNickName));
    }

    [Fact]
    public async Task The_top_list_keeps_the_services_order()
    {
        // Bravo and Charlie tie on 20, so their order is the service's choice and is read from its
        // answer below.
        await WriteOnService("device-b", "Bravo", 20);
        await WriteOnService("device-a", "Alpha", 30);
        await WriteOnService("device-c", "Charlie", 20);
        await WriteOnService("device-d", "Delta", 5);
        // Each record ends with the marker, so splitting leaves an empty last piece, which is
        // dropped.
        var served = (await Http.GetStringAsync("leaderboard/tolvrin_getvalues_50.php"))
            .Split("[endl]")[..^1].Select(record => record.Split("[delim]")[1]).ToList();
        var world = MenuWorld();
        // An entry from before the query, which must be gone afterwards: a new list replaces the
        // old one and is not added to it.
        Leaderboard.Instance.UsersData.Add(new Leaderboard.Data("stale", "Stale", 1));

        HostComponent.Create("LeaderboardScreen").StartRoutine(Leaderboard.Instance.GetTopScores());
        StepUntilRoutinesEnd(world);

        var names = Leaderboard.Instance.UsersData.Select(record => record.UserName).ToList();
        Assert.Equal(served, names);
        Assert.Equal("Alpha", names[0]);
        Assert.Equal("Delta", names[^1]);
        Assert.Equal([30, 20, 20, 5], Leaderboard.Instance.UsersData.Select(record => record.Score));
        Assert.Equal(["Check Server Call GetTopScores", "Check Server Start _ Internet OK GetPlayerScore"], ClientLines(world).Take(2));
        Assert.Equal(1, world.Log.CountStartingWith("[Server] Response GetTopScores: '"));
    }

    [Fact]
    public async Task While_the_service_holds_a_score_of_minus_1_for_the_device_no_score_is_sent()
    {
        await WriteOnService(Device, "Cheater", 9);
        Assert.True(await Service.BanAsync(Device));
        var world = MenuWorld();
        // The client learns of the ban only by reading its record, so this must finish before the
        // score is saved.
        Leaderboard.Instance.LoadNickName(null);
        StepUntilRoutinesEnd(world);
        Assert.Equal(-1, Leaderboard.Instance.PlayerData!.Score);

        Progress.game.LeaderboardScore = 500;
        Leaderboard.Instance.SaveUserScore();

        Assert.Equal(0, world.Runtime.Routines.RunningCount);
        // The ban hides the stored score behind -1. Lifting it shows the 9 again, which proves
        // that 500 was never written.
        Assert.True(await Service.UnbanAsync(Device));
        Assert.EndsWith("[delim]Cheater[delim]9", await RecordOnService(Device), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Requests_wait_for_the_network_and_are_never_sent_once_their_host_ends()
    {
        var world = MenuWorld();
        world.Reachability.IsReachable = false;
        Progress.game.LeaderboardScore = 7;
        Leaderboard.Instance.SaveUserScore();
        var screen = HostComponent.Create("LeaderboardScreen");
        screen.StartRoutine(Leaderboard.Instance.GetTopScores());
        world.Frames(30);
        // Both routines are still alive, waiting for the network: the score and the top list.
        Assert.Equal(2, world.Runtime.Routines.RunningCount);

        // Loading another scene ends the hosts of both routines, and only then does the network
        // return.
        world.Load("Level");
        world.Reachability.IsReachable = true;
        world.Frames(30);
        // Real time, not game time: a request sent by mistake would need it to reach the service
        // before the check below.
        Thread.Sleep(200);
        world.Frames(2);

        Assert.Equal(string.Empty, await RecordOnService(Device));
        // The call was logged, but there is no start line, so the query never got past its wait
        // for the network.
        Assert.Equal(["Check Server Call GetTopScores"], ClientLines(world));
    }

    [Fact]
    public async Task A_request_that_waited_for_the_network_is_sent_as_soon_as_it_is_back()
    {
        var world = MenuWorld();
        world.Reachability.IsReachable = false;
        Progress.game.LeaderboardScore = 4;
        Leaderboard.Instance.SaveUserScore();
        // Ten frames offline make sure that the routine is waiting before the network returns.
        world.Frames(10);

        world.Reachability.IsReachable = true;
        StepUntilRoutinesEnd(world);

        Assert.EndsWith("[delim]4", await RecordOnService(Device), StringComparison.Ordinal);
    }

    [Fact]
    public void Failed_reads_log_their_error_lines_and_change_nothing()
    {
        var world = MenuWorld();
        var board = Leaderboard.Instance;
        // Known data in both places, so that a failed read that cleared or replaced it would be
        // noticed.
        var kept = new Leaderboard.Data("kept", "Kept", 1);
        board.PlayerData = kept;
        board.UsersData.Add(kept);
        var screen = HostComponent.Create("LeaderboardScreen");

        // An empty device id makes the working service answer 400. This query has to start before
        // the next line changes the address, or it would fail to connect instead.
        screen.StartRoutine(board.GetPlayerScoreAndPlace(""));
        // Nothing is expected to listen on port 1, so the next two queries fail without an HTTP
        // answer.
        GameConfiguration.LeaderboardBaseUrl = "http://127.0.0.1:1/";
        board.LoadNickName(_ => throw new InvalidOperationException("not called"));
        screen.StartRoutine(board.GetTopScores());
        StepUntilRoutinesEnd(world);

        Assert.Same(kept, board.PlayerData);
        Assert.Equal([kept], board.UsersData);
        Assert.Contains("[Server] ERROR GetPlayerScoreAndPlace: 'HTTP/1.1 400 Bad Request'", world.Log.Lines);
        // Only the start of the line is compared, since the text of a connection error depends on
        // the platform.
        Assert.Equal(1, world.Log.CountStartingWith("[Server] ERROR LoadNickCoroutine: '"));
        Assert.Equal(1, world.Log.CountStartingWith("[Server] ERROR GetTopScores: '"));
    }

    [Fact]
    public void The_write_key_is_not_sent_in_the_clear_to_another_machine()
    {
        var world = MenuWorld();
        // Neither HTTPS nor this machine, so sending the score would expose the key on the
        // network.
        GameConfiguration.LeaderboardBaseUrl = "http://leaderboard.example.org";
        Progress.game.LeaderboardScore = 5;

        Leaderboard.Instance.SaveUserScore();

        Assert.Equal(0, world.Runtime.Routines.RunningCount);
        // The refusal is the only client line: it is reported once and nothing is logged as called
        // or sent.
        var line = Assert.Single(ClientLines(world));
        Assert.StartsWith("[Server] ERROR SaveUserScore: '", line, StringComparison.Ordinal);
        Assert.Contains("http://leaderboard.example.org", line, StringComparison.Ordinal);
    }
}
