using System.Diagnostics;
using Fletch.Engine.Platform;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// All four requests of the client go to a broken service while a match runs: the match keeps
/// stepping its frames, every read logs its error line, the write stays silent, and nothing of
/// the player's state changes.
/// </summary>
public sealed class LeaderboardFaultTests : IDisposable
{
    private const string Device = "0123456789abcdef0123456789abcdef";
    private const float Frame = 1f / 60f;
    // Only the hanging service needs the client to give up soon; the others' faults must show
    // however slowly a loaded machine moves their 10 MB, so their requests wait as the game's do.
    private static readonly TimeSpan HangTimeout = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan UsualTimeout = TimeSpan.FromSeconds(10);
    // Far shorter than the service's hang, which lasts until the request times out.
    private static readonly TimeSpan LongestFrameWithoutBlocking = TimeSpan.FromMilliseconds(500);
    private static readonly string[] ReadRoutines = ["LoadNickCoroutine", "GetTopScores", "GetPlayerScoreAndPlace"];
    private readonly string _previousBaseUrl = GameConfiguration.LeaderboardBaseUrl;
    private readonly string _previousKey = GameConfiguration.LeaderboardWriteKey;
    private ControlledRequests? _web;
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        GameConfiguration.LeaderboardBaseUrl = _previousBaseUrl;
        GameConfiguration.LeaderboardWriteKey = _previousKey;
        _web?.Dispose();
    }

    [Theory]
    [InlineData(ServiceFault.Hang, "Request timed out")]
    [InlineData(ServiceFault.CloseMidBody, null)]
    [InlineData(ServiceFault.ServerError, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(ServiceFault.GarbageBody, "Response body too large")]
    [InlineData(ServiceFault.GarbageInsteadOfHttp, null)]
    public void A_broken_service_leaves_the_match_running_and_the_players_state_unchanged(ServiceFault fault, string? errorText)
    {
        using var service = new FaultyService(fault);
        var runtime = RunningMatch(service.BaseAddress, fault == ServiceFault.Hang ? HangTimeout : UsualTimeout);
        var match = GameplayManager.Instance;
        var board = Leaderboard.Instance;
        var kept = new Leaderboard.Data("kept", "Kept", 3);
        board.PlayerData = kept;
        board.UsersData.Add(kept);
        Progress.game.UserName = "Keeper";
        Progress.game.LeaderboardScore = 5;
        var called = false;

        board.LoadNickName(_ => called = true);
        board.SaveUserScore();
        board.StartRoutine(board.GetTopScores());
        board.StartRoutine(board.GetPlayerScoreAndPlace(Device));
        var (frames, longest) = StepUntilEveryReadFailed(runtime, match, _web!);

        Assert.True(longest < LongestFrameWithoutBlocking, $"a frame took {longest.TotalMilliseconds:F0} ms");
        Assert.True(match.IsGameActive, "the match stopped");
        Assert.Equal(20f - frames * Frame, match.gameTimer, 0.05f);
        foreach (var routine in ReadRoutines)
        {
            var line = Assert.Single(_log.Lines, l => l.StartsWith($"[Server] ERROR {routine}: '", StringComparison.Ordinal));
            if (errorText is not null) Assert.Equal($"[Server] ERROR {routine}: '{errorText}'", line);
        }
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("[Server] Response ", StringComparison.Ordinal) || l.Contains("SaveUserScore", StringComparison.Ordinal));
        Assert.Contains(service.RequestLines, l => l.StartsWith("GET /leaderboard/tolvrin_setvalue.php?", StringComparison.Ordinal));
        Assert.Equal(4, service.RequestLines.Count);
        Assert.False(called);
        Assert.Same(kept, board.PlayerData);
        Assert.Equal([kept], board.UsersData);
        Assert.Equal(("Keeper", "{empty}", 5), (Progress.game.UserName, Leaderboard.LoadedNickName, Progress.game.LeaderboardScore));
    }

    /// <summary>A "Level" match past its countdown, its client pointed at the given service.</summary>
    private EngineRuntime RunningMatch(string baseAddress, TimeSpan requestTimeout)
    {
        _web = new ControlledRequests(timeout: requestTimeout);
        ClassWideState.Reset();
        GameConfiguration.LeaderboardBaseUrl = baseAddress;
        GameConfiguration.LeaderboardWriteKey = "abcde";
        var runtime = new EngineRuntime(new PlatformServices
        {
            Log = _log,
            Web = _web,
            Random = new SeededRandom(5),
            Device = new FixedDeviceIdentity(Device),
            Reachability = new FixedReachability(true),
        });
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow("Level");
        for (var i = 0; i < 600 && !GameplayManager.Instance.IsGameActive; i++) runtime.Step(Frame);
        Assert.True(GameplayManager.Instance.IsGameActive, "the countdown never started the match");
        return runtime;
    }

    /// <summary>
    /// Steps match frames, the player tapping, at the game's own pace, until the three reads have
    /// failed and the write has its answer too: the reads' error lines can all be logged before the
    /// write has even reached the service. At that pace the 20 s match outlasts the longest wait of
    /// a request.
    /// </summary>
    private (int Frames, TimeSpan Longest) StepUntilEveryReadFailed(EngineRuntime runtime, GameplayManager match, ControlledRequests web)
    {
        var deadline = Stopwatch.StartNew();
        var longest = TimeSpan.Zero;
        var frames = 0;
        var tapPoint = PointerEvents.CentreOf(match.ClickObject.SceneObject);
        while (_log.CountStartingWith("[Server] ERROR ") < ReadRoutines.Length || web.SentCount < 4 || !web.AllAnswered)
        {
            Assert.True(deadline.Elapsed < UsualTimeout + TimeSpan.FromSeconds(5), "the requests never completed");
            if (frames % 6 == 0) runtime.Input.Tap(tapPoint);
            var start = Stopwatch.GetTimestamp();
            runtime.Step(Frame);
            var took = Stopwatch.GetElapsedTime(start);
            if (took > longest) longest = took;
            frames++;
            Thread.Sleep(TimeSpan.FromSeconds(Frame));
        }
        // The write's routine takes its answer in the next frame, silently; give it a few.
        runtime.StepFrames(5, Frame);
        return (frames + 5, longest);
    }
}
