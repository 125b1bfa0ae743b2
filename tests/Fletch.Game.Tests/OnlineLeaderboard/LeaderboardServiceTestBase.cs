using Fletch.Leaderboard;
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// The real leaderboard service on a loopback port for one test, with the game configured to
/// use it; helpers drive frames until the client's requests have completed.
/// </summary>
public abstract class LeaderboardServiceTestBase : IAsyncLifetime
{
    protected const string Device = "0123456789abcdef0123456789abcdef";
    // Only a guard against a hang: beyond the client's own 10 s time-out, so a slow service on a
    // loaded machine fails as the game would see it.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly TempDirectory _data = new();
    private readonly string _previousBaseUrl = GameConfiguration.LeaderboardBaseUrl;
    private readonly string _previousKey = GameConfiguration.LeaderboardWriteKey;
    private EmbeddedLeaderboard? _service;

    protected EmbeddedLeaderboard Service => _service!;
    protected HttpClient Http { get; } = new();

    public async Task InitializeAsync()
    {
        // These tests are about the client; other devices' records are written with any score, so
        // the service's score rise check, tested with the service, is off here.
        _service = await EmbeddedLeaderboard.StartAsync(_data.Path, scoreRisePerCycle: 0);
        Http.BaseAddress = _service.BaseAddress;
        GameConfiguration.LeaderboardBaseUrl = _service.BaseAddress.ToString();
        GameConfiguration.LeaderboardWriteKey = _service.WriteKey;
    }

    public async Task DisposeAsync()
    {
        GameConfiguration.LeaderboardBaseUrl = _previousBaseUrl;
        GameConfiguration.LeaderboardWriteKey = _previousKey;
        Http.Dispose();
        if (_service is not null) await _service.DisposeAsync();
        _data.Dispose();
    }

    /// <summary>Steps frames, letting the network work between them, until the condition holds or the limit passes.</summary>
    protected static void StepUntil(GameWorld world, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"Gave up after {Limit.TotalSeconds} s waiting for {what}");
            world.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames until every routine of the world has ended.</summary>
    protected static void StepUntilRoutinesEnd(GameWorld world) =>
        StepUntil(world, () => world.Runtime.Routines.RunningCount == 0, "the requests to complete");

    /// <summary>Steps frames until the service holds a record for the device; its body.</summary>
    protected async Task<string> StepUntilRecordOnService(GameWorld world, string device)
    {
        var deadline = DateTime.UtcNow + Limit;
        var record = await RecordOnService(device);
        while (record.Length == 0)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"Gave up after {Limit.TotalSeconds} s waiting for the record of {device}");
            world.Frames(1);
            record = await RecordOnService(device);
        }
        return record;
    }

    /// <summary>The service's record body for a device, read directly.</summary>
    protected Task<string> RecordOnService(string device) =>
        Http.GetStringAsync("leaderboard/tolvrin_getvalue.php?device=" + Uri.EscapeDataString(device));

    /// <summary>Writes a record straight to the service, as another device would.</summary>
    protected async Task WriteOnService(string device, string nickname, int score)
    {
        var query = $"leaderboard/tolvrin_setvalue.php?key={Service.WriteKey}&deviceid={Uri.EscapeDataString(device)}&username={Uri.EscapeDataString(nickname)}&score={score}";
        Assert.Equal("OK", await Http.GetStringAsync(query));
    }
}
