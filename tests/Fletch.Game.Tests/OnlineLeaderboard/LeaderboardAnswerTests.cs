/*
 * Checks how the leaderboard client treats hostile or oversized answers and unsuitable addresses.
 * AnsweringRequests replies at once with a body made by the test and records each address, so a
 * few frames are enough to finish a query. The tests then compare the player's progress, the
 * client's records and the log. The base address is shared static state, so each test sets it
 * before querying and Dispose puts it back.
 */
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// Answers a service should never give: nicknames the game does not take, huge bodies, and
/// addresses that would carry the device id in the clear.
/// </summary>
public sealed class LeaderboardAnswerTests : IDisposable
{
    private const string Device = "0123456789abcdef0123456789abcdef";
    private const string Local = "http://127.0.0.1:9/";
    /// <summary>
    /// Read when the test object is created, before the test changes the address; xUnit creates a
    /// new object for each test case.
    /// </summary>
    private readonly string _previousBaseUrl = GameConfiguration.LeaderboardBaseUrl;

    public void Dispose() => GameConfiguration.LeaderboardBaseUrl = _previousBaseUrl;

    private static GameWorld Empty(AnsweringRequests web)
    {
        var world = new GameWorld(deviceId: Device, web: web);
        // A scene with nothing in it starts no queries of its own, so the addresses asked for are
        // only the test's.
        world.Runtime.Scenes.Register("Empty", static () => { });
        world.Load("Empty");
        Progress.game.UserName = "Keeper";
        return world;
    }

    /// <summary>
    /// Each row holds a label for failure messages, the nickname, and whether it is taken. The
    /// limit is 32 characters, and the ban mark is not counted in it: the last row has 9 + 32 = 41
    /// and still passes.
    /// </summary>
    public static TheoryData<string, string, bool> ReceivedNicknames => new()
    {
        { "33 characters", new string('a', 33), false },
        { "a control character", "Robin\u0007Hood", false },
        { "a direction mark (U+202E)", "Robin\u202EdooH", false },
        { "a zero-width space", "Robin\u200BHood", false },
        { "the record marker", "Robin[endl]Hood", false },
        { "nothing", "", false },
        { "1 MB", new string('m', 1_000_000), false },
        { "32 characters", new string('a', 32), true },
        { "letters from elsewhere", "Робин 🏹 Hood", true },
        { "the ban mark before a nickname", "[BANNED] " + new string('c', 32), true },
    };

    [Theory]
    [MemberData(nameof(ReceivedNicknames))]
    public void A_received_nickname_is_taken_only_when_the_rule_accepts_it_and_a_refused_one_is_logged_once(string what, string nickname, bool taken)
    {
        GameConfiguration.LeaderboardBaseUrl = Local;
        var web = new AnsweringRequests(_ => $"{Device}[delim]{nickname}[delim]40");
        var world = Empty(web);
        var calledBack = 0;

        Leaderboard.Instance.LoadNickName(_ => calledBack++);
        world.Frames(3);
        // Asked twice so that a refusal repeated for the same nickname can be seen to add no
        // second log line.
        Leaderboard.Instance.LoadNickName(_ => calledBack++);
        world.Frames(3);

        Assert.Equal(2, web.Asked.Count);
        // A refused nickname leaves the local one, the "{empty}" marker and the callback
        // untouched; an accepted one is delivered on both calls.
        Assert.Equal(taken ? (nickname, nickname, 2) : ("Keeper", "{empty}", 0), (Progress.game.UserName, Leaderboard.LoadedNickName, calledBack));
        Assert.Equal(taken ? 0 : 1, world.Log.CountStartingWith("[Server] ERROR LoadNickCoroutine: 'the nickname the service holds is not taken"));
        // Even the 1 MB nickname must not reach the log whole: 2,000 quoted characters plus the
        // text around them fit below this bound.
        Assert.All(world.Log.Lines, line => Assert.True(line.Length < 2_300, what));
        // Only the nickname is refused; the score in the same record is still taken.
        Assert.Equal(40, Leaderboard.Instance.PlayerData!.Score);
    }

    [Fact]
    public void A_response_line_quotes_the_first_2000_characters_of_a_body_and_says_how_many_more_there_were()
    {
        GameConfiguration.LeaderboardBaseUrl = Local;
        var body = string.Concat(Enumerable.Range(0, 30_000).Select(i => $"d{i}[delim]Archer[delim]{i}[endl]"));
        // The address tells the two queries apart: the top list gets the huge body, the player
        // query a short record whose fourth field is the place.
        var world = Empty(new AnsweringRequests(url => url.Contains("values_50", StringComparison.Ordinal) ? body : "short[delim]Keeper[delim]4[delim]9"));
        var host = HostComponent.Create();

        host.StartRoutine(Leaderboard.Instance.GetTopScores());
        host.StartRoutine(Leaderboard.Instance.GetPlayerScoreAndPlace(Device));
        world.Frames(3);

        // Shortening applies to the log line only, so the whole body is still parsed.
        Assert.Equal(30_000, Leaderboard.Instance.UsersData.Count);
        var top = Assert.Single(world.Log.Lines, l => l.StartsWith("[Server] Response GetTopScores: '", StringComparison.Ordinal));
        Assert.Equal($"[Server] Response GetTopScores: '{body[..2000]}… ({body.Length - 2000} more characters)'", top);
        Assert.Contains("[Server] Response GetPlayerScore: 'short[delim]Keeper[delim]4[delim]9'", world.Log.Lines);
    }

    [Theory]
    [InlineData("http://board.example.org/", false)]
    [InlineData("http://10.0.0.7:8080/", false)]
    [InlineData("https://board.example.org/", true)]
    [InlineData("http://localhost:5080/", true)]
    public void Every_query_goes_only_over_https_or_to_this_machine(string baseUrl, bool sent)
    {
        GameConfiguration.LeaderboardBaseUrl = baseUrl;
        var web = new AnsweringRequests(_ => "");
        var world = Empty(web);
        var host = HostComponent.Create();

        Leaderboard.Instance.LoadNickName(null);
        host.StartRoutine(Leaderboard.Instance.GetPlayerScoreAndPlace(Device));
        host.StartRoutine(Leaderboard.Instance.GetTopScores());
        world.Frames(3);

        Assert.Equal(sent ? 3 : 0, web.Asked.Count);
        Assert.Equal(sent, web.Asked.Exists(url => url.Contains("values_50", StringComparison.Ordinal)));
        // Each of the three queries must report its own refusal, so that none is dropped silently.
        foreach (var routine in new[] { "LoadNickCoroutine", "GetPlayerScoreAndPlace", "GetTopScores" })
            Assert.Equal(sent ? 0 : 1, world.Log.CountStartingWith($"[Server] ERROR {routine}: 'the request is not sent: "));
    }
}
