/*
 * Exercises the leaderboard that the game hosts inside its own process, over real HTTP on the
 * loopback address. Each test gets a temporary data folder, starts the board on it with StartAsync
 * or StartListening, and talks to it with the write key the board reports. StartListening gives
 * the address and key at once and the running service later through a task, so the tests also
 * cover requests made between those two moments. Others cover what survives a restart, the admin
 * operations and the score limit.
 */
using System.Net;
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

public sealed class EmbeddedLeaderboardTests : IDisposable
{
    /// <summary>
    /// Compared for equality, so any group or other permission bit on a secret file fails the test.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly TempFolder _data = new();

    [Fact]
    public async Task Start_ListensOnLoopback_WithAKeyKeptPrivatelyInTheDataFolder()
    {
        await using var board = await EmbeddedLeaderboard.StartAsync(_data.Path);
        using var http = new HttpClient { BaseAddress = board.BaseAddress };

        Assert.Equal(("http", "127.0.0.1", "/"), (board.BaseAddress.Scheme, board.BaseAddress.Host, board.BaseAddress.AbsolutePath));
        Assert.NotEqual(0, board.BaseAddress.Port);
        Assert.Matches("^[a-z]{5}$", board.WriteKey);
        Assert.Equal(board.WriteKey, File.ReadAllText(_data.File("leaderboard-key")));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(_data.File("leaderboard-key")));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(_data.File("pseudonym-secret")));
        Assert.True(File.Exists(_data.File("leaderboard.db")));

        Assert.Equal("OK", await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("me", "Me", 3, board.WriteKey)));
        // The same device with a higher score, but another key: the 403 can be put down to the key
        // alone.
        using var wrongKey = await http.GetAsync("/leaderboard/" + TestService.WriteQuery("me", "Me", 4, "wrong"));
        Assert.Equal(HttpStatusCode.Forbidden, wrongKey.StatusCode);
    }

    [Fact]
    public async Task StartListening_AnswersARequestSentBeforeTheServiceRuns_AndClosesTheAddressWhenStopped()
    {
        var opening = EmbeddedLeaderboard.StartListening(_data.Path);
        using var http = new HttpClient { BaseAddress = opening.BaseAddress };
        // Deliberately not awaited: the request goes out while the service may still be starting,
        // and has to be answered once it runs.
        var early = http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("me", "Early", 5, opening.WriteKey));

        var board = await opening.Service;
        Assert.Equal("OK", await early);
        Assert.Equal((opening.BaseAddress, opening.WriteKey), (board.BaseAddress, board.WriteKey));
        Assert.Equal(board.WriteKey, File.ReadAllText(_data.File("leaderboard-key")));
        Assert.EndsWith("[delim]Early[delim]5", await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"), StringComparison.Ordinal);

        await board.DisposeAsync();
        // A new client has no pooled connection to reuse, so it must connect afresh, which shows
        // that the address no longer accepts connections.
        using var fresh = new HttpClient { BaseAddress = opening.BaseAddress };
        await Assert.ThrowsAsync<HttpRequestException>(() => fresh.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"));
    }

    [Fact]
    public async Task StartListening_WhenTheServiceCannotStart_FailsTheRequestsWaitingForIt()
    {
        // A directory takes the place of the database file, so the store cannot be opened and the
        // start fails.
        Directory.CreateDirectory(_data.File("leaderboard.db"));
        var opening = EmbeddedLeaderboard.StartListening(_data.Path);
        // A request left hanging would end after 20 seconds with a TaskCanceledException, not the
        // HttpRequestException expected below, so the test tells a refused request from a
        // forgotten one.
        using var http = new HttpClient { BaseAddress = opening.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        var early = http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me");

        await Assert.ThrowsAnyAsync<Exception>(() => opening.Service);
        await Assert.ThrowsAsync<HttpRequestException>(() => early);
    }

    [Fact]
    public async Task Restart_KeepsTheKeyTheRecordsAndThePseudonyms()
    {
        string key, record;
        // The block disposes the first board before the second one starts on the same folder.
        await using (var first = await EmbeddedLeaderboard.StartAsync(_data.Path))
        {
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("me", "Keeper", 12, first.WriteKey));
            (key, record) = (first.WriteKey, await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"));
        }

        await using var second = await EmbeddedLeaderboard.StartAsync(_data.Path);
        using var again = new HttpClient { BaseAddress = second.BaseAddress };
        Assert.Equal(key, second.WriteKey);
        // The whole answer is compared, including the part before the name, so a change there
        // after the restart would fail as well.
        Assert.Equal(record, await again.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"));
        Assert.EndsWith("[delim]Keeper[delim]12", record, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnInvalidKeyFile_IsReplacedByANewKey()
    {
        // Capitals and spaces do not fit the five lowercase letters of a key. The file is also
        // created with ordinary permissions, so the mode check at the end shows that the
        // replacement is private again.
        File.WriteAllText(_data.File("leaderboard-key"), "NOT A KEY");
        await using var board = await EmbeddedLeaderboard.StartAsync(_data.Path);
        Assert.Matches("^[a-z]{5}$", board.WriteKey);
        Assert.Equal(board.WriteKey, File.ReadAllText(_data.File("leaderboard-key")));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(_data.File("leaderboard-key")));
    }

    [Fact]
    public async Task AdminOperations_LockRestoreAndRemoveARecord()
    {
        await using var board = await EmbeddedLeaderboard.StartAsync(_data.Path);
        using var http = new HttpClient { BaseAddress = board.BaseAddress };
        await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("me", "Archer", 70, board.WriteKey));

        Assert.True(await board.BanAsync("me"));
        // A banned record stays readable, with a marked name and a score of -1. The 70 expected
        // after the unban shows that the real score was kept meanwhile.
        Assert.EndsWith("[delim][BANNED] Archer[delim]-1", await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"), StringComparison.Ordinal);
        Assert.True(await board.UnbanAsync("me"));
        Assert.EndsWith("[delim]Archer[delim]70", await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"), StringComparison.Ordinal);
        Assert.True(await board.RemoveAsync("me"));
        Assert.Equal("", await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=me"));
        // The record is gone, so there is nothing left to ban and the answer is false.
        Assert.False(await board.BanAsync("me"));
    }

    [Fact]
    public async Task AScoreBeyondWhatOneMatchPays_IsRefusedByTheGamesOwnService()
    {
        await using var board = await EmbeddedLeaderboard.StartAsync(_data.Path);
        using var http = new HttpClient { BaseAddress = board.BaseAddress };

        // 76 and 75 sit on either side of the limit for a device without a record: the first is
        // refused and must leave no record behind, the second is accepted.
        using (var refused = await http.GetAsync("/leaderboard/" + TestService.WriteQuery("new", "Quick", 76, board.WriteKey)))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        }

        Assert.Equal("", await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=new"));
        Assert.Equal("OK", await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("new", "Quick", 75, board.WriteKey)));
    }

    public void Dispose() => _data.Dispose();
}
