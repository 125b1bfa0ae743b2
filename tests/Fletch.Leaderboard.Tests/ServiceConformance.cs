using System.Net;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Fletch.Leaderboard.Tests;

/// <summary>The protocol as the game's client meets it, over loopback; run against each store by a subclass.</summary>
public abstract partial class ServiceConformance : IAsyncLifetime
{
    private const string Seeded = "seeded-device";

    private protected ServiceConformance(StoreTarget target) => Target = target;

    private protected StoreTarget Target { get; }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await Target.DisposeAsync();

    public static TheoryData<string, HttpStatusCode> RefusedWrites => new()
    {
        { "deviceid=d&username=Robin&score=5", HttpStatusCode.Forbidden },
        { "key=&deviceid=d&username=Robin&score=5", HttpStatusCode.Forbidden },
        { "key=qzxjw&deviceid=d&username=Robin&score=5", HttpStatusCode.Forbidden },
        { "key=QZXJV&deviceid=d&username=Robin&score=5", HttpStatusCode.Forbidden },
        { "key=qzxjvq&deviceid=d&username=Robin&score=5", HttpStatusCode.Forbidden },
        { "key=qzxjv&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=-1", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=2147483648", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=1.5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=%205", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=ten", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=&score=5", HttpStatusCode.BadRequest },
        { $"key=qzxjv&deviceid=d&username={new string('x', 33)}&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Rob%01in&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Rob%0Ain&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=a%5Bdelim%5Db&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=a%5Bendl%5D&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%5BBANNED%5D%20Robin&score=5", HttpStatusCode.BadRequest },
    };

    [Fact]
    public async Task Responses_HaveTheFormsTheClientParses()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("dev-1", "Robin & Marian = 2 ", 40);
        await service.WriteAsync("dev-2", "Little John", 75);

        var record = await service.BodyAsync("tolvrin_getvalue.php?device=dev-1");
        var id1 = record.Split("[delim]")[0];
        Assert.Equal($"{id1}[delim]Robin & Marian = 2 [delim]40", record);
        Assert.Equal($"{id1}[delim]Robin & Marian = 2 [delim]40[delim]2", await service.BodyAsync("tolvrin_get_score_and_position.php?device=dev-1"));
        var id2 = (await service.RecordAsync("dev-2"))!.Id;
        Assert.Equal($"{id2}[delim]Little John[delim]75[endl]{id1}[delim]Robin & Marian = 2 [delim]40[endl]", await service.BodyAsync("tolvrin_getvalues_50.php"));

        Assert.Equal("", await service.BodyAsync("tolvrin_getvalue.php?device=unknown"));
        Assert.Equal("", await service.BodyAsync("tolvrin_get_score_and_position.php?device=unknown"));
    }

    [Theory]
    [InlineData("0", "Robin")]
    [InlineData("2147483647", "Robin")]
    [InlineData("12", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("12", "Ærø 🏹 çà ü, no: (delim) {endl}")]
    [InlineData("12", "🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹abcdefghijklmnop")]
    public async Task Writes_AtTheEdgesOfTheRules_AreStoredExactly(string score, string nickname)
    {
        await using var service = await TestService.StartAsync(Target);
        Assert.Equal("OK", await service.BodyAsync(
            $"tolvrin_setvalue.php?key=qzxjv&deviceid=edge&username={Uri.EscapeDataString(nickname)}&score={score}"));
        var record = (await service.RecordAsync("edge"))!;
        Assert.Equal((nickname, int.Parse(score)), (record.Nickname, record.Score));
    }

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public async Task RefusedWrite_GetsItsStatus_AndChangesNothing(string query, HttpStatusCode status)
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync(Seeded, "Seed", 7);
        await service.WriteAsync("d", "Before", 3);
        var before = await service.BodyAsync("tolvrin_getvalues_50.php");

        using var response = await service.GetAsync("tolvrin_setvalue.php?" + query);

        Assert.Equal(status, response.StatusCode);
        Assert.NotEqual("OK", await response.Content.ReadAsStringAsync());
        Assert.Equal(before, await service.BodyAsync("tolvrin_getvalues_50.php"));
    }

    [Theory]
    [InlineData("tolvrin_getvalue.php")]
    [InlineData("tolvrin_getvalue.php?device=")]
    [InlineData("tolvrin_get_score_and_position.php")]
    [InlineData("tolvrin_get_score_and_position.php?device=")]
    public async Task RecordQuery_WithoutDevice_Is400(string script)
    {
        await using var service = await TestService.StartAsync(Target);
        using var response = await service.GetAsync(script);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task ConcurrentWrites_FromManyDevices_LoseNone()
    {
        await using var service = await TestService.StartAsync(Target);
        const int Devices = 100;
        const int WritesEach = 10;
        static int ScoreOf(int device, int write) => device % 17 * 100 + write;

        // Each device writes in order while all devices write at once: its last write must stand.
        await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => Task.Run(async () =>
        {
            for (var w = 1; w <= WritesEach; w++)
            {
                await service.WriteAsync($"crowd-{d}", $"P{d}w{w}", ScoreOf(d, w));
            }
        })));
        var records = await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => service.PlacedAsync($"crowd-{d}")));
        for (var d = 0; d < Devices; d++)
        {
            Assert.Equal(($"P{d}w{WritesEach}", ScoreOf(d, WritesEach)), (records[d]!.Nickname, records[d]!.Score));
        }

        await AssertPlacesAgreeWithTopList(service, records!);

        // All 1,000 in flight together: every one is answered, and each record is one whole write.
        await Task.WhenAll(Enumerable.Range(0, Devices * WritesEach).Select(i =>
            service.WriteAsync($"crowd-{i % Devices}", $"P{i % Devices}w{i / Devices}", ScoreOf(i % Devices, i / Devices))));
        records = await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => service.PlacedAsync($"crowd-{d}")));
        for (var d = 0; d < Devices; d++)
        {
            var write = int.Parse(records[d]!.Nickname.Split('w')[1]);
            Assert.Equal(($"P{d}w{write}", ScoreOf(d, write)), (records[d]!.Nickname, records[d]!.Score));
        }

        await AssertPlacesAgreeWithTopList(service, records!);
    }

    [Fact]
    public async Task TiedScores_RankByPseudonym_AndPlacesAgreeWithTheTopList()
    {
        await using var service = await TestService.StartAsync(Target);
        int[] scores = [5, 9, 5, 5, 3, 9, 0, 5, 3, 12, 5, 9];
        for (var i = 0; i < scores.Length; i++)
        {
            await service.WriteAsync($"tie-{i}", $"T{i}", scores[i]);
        }

        var top = await service.TopAsync();
        Assert.Equal(top.OrderByDescending(r => r.Score).ThenBy(r => r.Id, StringComparer.Ordinal), top);
        Assert.Equal(scores.Length, top.Select(r => r.Id).Distinct().Count());
        for (var i = 0; i < scores.Length; i++)
        {
            var placed = (await service.PlacedAsync($"tie-{i}"))!;
            Assert.Equal(top.FindIndex(r => r.Id == placed.Id) + 1, placed.Place);
        }
    }

    [Fact]
    public async Task Pseudonyms_AreStableAcrossRestarts_AndUnlikeTheDeviceIds()
    {
        string[] devices = ["3f2a9c0d5e6b7a8c9d0e1f2a3b4c5d6e", "player-two", "3f2a9c0d5e6b7a8c9d0e1f2a3b4c5d6f"];
        List<WireRecord> before;
        await using (var service = await TestService.StartAsync(Target))
        {
            foreach (var device in devices)
            {
                await service.WriteAsync(device, "Same", 1);
            }

            before = await service.TopAsync();
        }

        await using (var restarted = await TestService.StartAsync(Target))
        {
            Assert.Equal(before, await restarted.TopAsync());
            var body = await restarted.BodyAsync("tolvrin_getvalues_50.php");
            foreach (var device in devices)
            {
                Assert.DoesNotContain(device, body, StringComparison.Ordinal);
                Assert.Matches("^[0-9a-f]{32}$", (await restarted.RecordAsync(device))!.Id);
            }
        }

        Assert.Equal(devices.Length, before.Select(r => r.Id).Distinct().Count());
    }

    [Fact]
    public async Task BannedDevice_IsLocked_UntilUnbanned()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("cheater", "Speedy", 9000);
        await service.WriteAsync("honest", "Steady", 30);

        Assert.Equal(0, await Admin("ban", "cheater"));

        var banned = (await service.PlacedAsync("cheater"))!;
        Assert.Equal(("[BANNED] Speedy", -1, 2), (banned.Nickname, banned.Score, banned.Place));
        Assert.Equal("[BANNED] Speedy", (await service.RecordAsync("cheater"))!.Nickname);
        Assert.Equal(["Steady", "[BANNED] Speedy"], (await service.TopAsync()).Select(r => r.Nickname));
        using (var refused = await service.GetAsync(TestService.WriteQuery("cheater", "Speedy", 9999)))
        {
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        }

        Assert.Equal(0, await Admin("unban", "cheater"));
        var restored = (await service.PlacedAsync("cheater"))!;
        Assert.Equal(("Speedy", 9000, 1), (restored.Nickname, restored.Score, restored.Place));
        Assert.Equal(1, await Admin("ban", "never-seen"));
    }

    [Fact]
    public async Task Remove_DeletesTheRecord_AndExportWritesQuotedCsv()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("dev,1", "Robin \"the\" Hood", 50);
        await service.WriteAsync("dev-2", "Plain", 40);
        await service.WriteAsync("gone", "Gone", 45);

        Assert.Equal(0, await Admin("remove", "gone"));
        Assert.Equal("", await service.BodyAsync("tolvrin_getvalue.php?device=gone"));

        var output = new StringWriter();
        Assert.Equal(0, await CommandLine.RunAsync(["export", .. Target.CommandLineArgs], output, TextWriter.Null));
        var lines = output.ToString().Split("\r\n");
        var id1 = (await service.RecordAsync("dev,1"))!.Id;
        Assert.Equal("device_id,pseudonym,nickname,score,banned,updated_at", lines[0]);
        Assert.StartsWith($"\"dev,1\",{id1},\"Robin \"\"the\"\" Hood\",50,false,20", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("dev-2,", lines[2], StringComparison.Ordinal);
        Assert.Equal([""], lines[3..]);
    }

    [Fact]
    public async Task RateLimit_Answers429WithRetryAfter_AndTheRefusedWriteChangesNothing()
    {
        await using var service = await TestService.StartAsync(Target, permitLimit: 3);
        await service.WriteAsync("limited", "One", 1);
        await service.WriteAsync("limited", "Two", 2);
        Assert.Equal("Two", (await service.RecordAsync("limited"))!.Nickname);

        using var refused = await service.GetAsync(TestService.WriteQuery("limited", "Three", 3));

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        var stored = await service.Server.Board.FindAsync("limited", default);
        Assert.Equal(("Two", 2), (stored!.Nickname, stored.Score));
    }

    [Fact]
    public async Task Logs_NeverCarryTheWriteKeyOrADeviceId()
    {
        var logs = new CapturedLogs();
        const string Device = "device-7f3a91c2";
        await using (var service = await TestService.StartAsync(Target, logging: b => b.AddProvider(logs)))
        {
            await service.WriteAsync(Device, "Logged", 5);
            await service.BodyAsync($"tolvrin_getvalue.php?device={Device}");
            await service.BodyAsync($"tolvrin_get_score_and_position.php?device={Device}");
            await service.BodyAsync("tolvrin_getvalues_50.php");
            (await service.GetAsync(TestService.WriteQuery(Device, "Bad\u0001", 5))).Dispose();
            (await service.GetAsync(TestService.WriteQuery(Device, "Logged", 5, key: "wrong"))).Dispose();
            await service.Server.Board.BanAsync(Device, default);
            (await service.GetAsync(TestService.WriteQuery(Device, "Logged", 5))).Dispose();
        }

        Assert.Contains(logs.Lines, l => l.Contains("Write refused", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("/leaderboard/tolvrin_setvalue.php", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, l => l.Contains(Device, StringComparison.Ordinal) || l.Contains(TestService.Key, StringComparison.Ordinal));
    }

    private static async Task AssertPlacesAgreeWithTopList(TestService service, WireRecord[] records)
    {
        var ranked = records.OrderBy(r => r.Place).ToList();
        Assert.Equal(Enumerable.Range(1, records.Length), ranked.Select(r => r.Place));
        Assert.Equal(ranked.Take(50).Select(r => r with { Place = -1 }), await service.TopAsync());
    }

    private Task<int> Admin(string command, string device) =>
        CommandLine.RunAsync([command, device, .. Target.CommandLineArgs], TextWriter.Null, TextWriter.Null);
}
