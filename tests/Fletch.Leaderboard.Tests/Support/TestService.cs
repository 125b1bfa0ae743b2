/*
 * Hosts the leaderboard in the test process and talks to it over real HTTP, so requests take the
 * same route as a game client's. StartAsync merges the store's settings with the test's own,
 * starts the server and points the client at the address it reports. The request helpers build on
 * GetAsync, and the reading ones turn bodies into WireRecord values. Disposing ends the client and
 * server but not the StoreTarget, which stays with the caller, so a second service can be started
 * over the same store.
 */
using System.Net;
using Fletch.Leaderboard.Hosting;
using Microsoft.Extensions.Logging;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>The real service in this process on a free loopback port, over a test's store, with a client for it.</summary>
internal sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Configured as the write key in StartAsync and sent by WriteQuery by default, so the two
    /// always agree.
    /// </summary>
    public const string Key = "qzxjv";

    private TestService(LeaderboardServer server)
    {
        Server = server;
        Http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public LeaderboardServer Server { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// Starts the service; the score rise check is off unless <paramref name="scoreRise"/> is given,
    /// and <paramref name="clock"/> (the system's by default) is its clock for every rule that counts time.
    /// </summary>
    public static async Task<TestService> StartAsync(
        StoreTarget target,
        int permitLimit = 0,
        Action<ILoggingBuilder>? logging = null,
        int scoreRise = 0,
        TimeProvider? clock = null,
        int windowSeconds = 60,
        IEnumerable<KeyValuePair<string, string?>>? extra = null)
    {
        // A name that occurs twice across the target's settings and extra makes the constructor
        // throw. The entries set below replace equal names instead, so a permit limit given in
        // extra loses to permitLimit.
        var settings = new Dictionary<string, string?>(target.Settings.Concat(extra ?? []))
        {
            ["urls"] = "http://127.0.0.1:0",
            [ServiceSettings.WriteKeyName] = Key,
            [ServiceSettings.PermitLimitName] = permitLimit.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [ServiceSettings.WindowSecondsName] = windowSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [ServiceSettings.ScoreRisePerCycleName] = scoreRise.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Logging:LogLevel:Default"] = logging is null ? "Warning" : "Trace",
        };
        return new TestService(await LeaderboardServer.StartAsync(settings, logging, clock: clock));
    }

    /// <summary>
    /// Text values are escaped so they cannot break the query: the nickname "a b&amp;c" is sent as
    /// "a%20b%26c". Pass another key to test how a write with it is answered.
    /// </summary>
    public static string WriteQuery(string device, string nickname, int score, string key = Key) =>
        $"tolvrin_setvalue.php?key={Uri.EscapeDataString(key)}&deviceid={Uri.EscapeDataString(device)}" +
        $"&username={Uri.EscapeDataString(nickname)}&score={score}";

    /// <summary>GET /leaderboard/ followed by <paramref name="script"/>.</summary>
    public Task<HttpResponseMessage> GetAsync(string script) => Http.GetAsync("/leaderboard/" + script);

    /// <summary>
    /// For writes that must succeed: both status 200 and the exact body "OK" are asserted, so a
    /// failed setup step stops the test here.
    /// </summary>
    public async Task WriteAsync(string device, string nickname, int score)
    {
        using var response = await GetAsync(WriteQuery(device, nickname, score));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("OK", await response.Content.ReadAsStringAsync());
    }

    /// <summary>The status of a write, which may be refused.</summary>
    public async Task<HttpStatusCode> TryWriteAsync(string device, string nickname, int score)
    {
        using var response = await GetAsync(WriteQuery(device, nickname, score));
        return response.StatusCode;
    }

    public async Task<string> BodyAsync(string script)
    {
        using var response = await GetAsync(script);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Null when the body holds no "[delim]". Otherwise exactly three fields are expected and Place
    /// stays -1.
    /// </summary>
    public async Task<WireRecord?> RecordAsync(string device) =>
        WireRecord.ParseOne(await BodyAsync("tolvrin_getvalue.php?device=" + Uri.EscapeDataString(device)), withPlace: false);

    /// <summary>
    /// Expects a fourth field, the place: "d1[delim]Ann[delim]70[delim]3" gives score 70 and place
    /// 3.
    /// </summary>
    public async Task<WireRecord?> PlacedAsync(string device) =>
        WireRecord.ParseOne(await BodyAsync("tolvrin_get_score_and_position.php?device=" + Uri.EscapeDataString(device)), withPlace: true);

    /// <summary>
    /// Records keep the order of the body; an empty body gives an empty list.
    /// </summary>
    public async Task<List<WireRecord>> TopAsync() => WireRecord.ParseList(await BodyAsync("tolvrin_getvalues_50.php"));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
    }
}
