/*
 * Holds the tests of the HTTP protocol that a service must pass whatever store it runs on; a
 * subclass passes in a `StoreTarget`. Most tests start a `TestService` on that target, send
 * requests over loopback and compare the bodies, statuses or log lines. Where time matters, a
 * manual clock replaces waiting, and restarts are played by disposing one service and starting
 * another on the same target. Bans, unbans and removals go through the command line or straight to
 * the board, since the protocol requests used here do not offer them.
 */
using System.Net;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Storage;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Fletch.Leaderboard.Tests;

/// <summary>The protocol as the game's client meets it, over loopback; run against each store by a subclass.</summary>
public abstract partial class ServiceConformance : IAsyncLifetime
{
    private const string Seeded = "seeded-device";
    /// <summary>
    /// Old records are keyed by pseudonyms made with this secret, so the service that reads them
    /// must be started with it too.
    /// </summary>
    private const string OldSecret = "a secret of an earlier version";

    private protected ServiceConformance(StoreTarget target) => Target = target;

    private protected StoreTarget Target { get; }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit creates an instance of the class for each test, so the target lives for one test and
    /// is released here.
    /// </summary>
    public async Task DisposeAsync() => await Target.DisposeAsync();

    /// <summary>
    /// The first five rows have a missing, empty or wrong key, including one that differs in case
    /// and one with a letter too many, and get 403. The rest carry the right key and get 400 for
    /// what else is wrong with them. Several sit one step past a limit: 33 characters in a
    /// nickname, 65 in a device id, a score of 2147483648. A lone ban mark is refused because
    /// nothing is left once it is removed.
    /// </summary>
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
        { "key=qzxjv&deviceid=d&username=a%5BBANNED%5Db&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%5BBANNED%5D%20&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%5BBANNED%5D%20%5BBANNED%5DRobin&score=5", HttpStatusCode.BadRequest },
        // Format characters: a right-to-left override, a zero-width joiner, a byte-order mark, a direction isolate.
        { "key=qzxjv&deviceid=d&username=nib%E2%80%AEoR&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Ro%E2%80%8Dbin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%EF%BB%BFRobin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%E2%81%A6Robin%E2%81%A9&score=5", HttpStatusCode.BadRequest },
        // Marks that only look like the ban mark: Cyrillic В, А and Е; full-width; Greek capitals; a mix.
        { "key=qzxjv&deviceid=d&username=%5B%D0%92%D0%90NN%D0%95D%5D%20Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%EF%BC%BB%EF%BC%A2%EF%BC%A1%EF%BC%AE%EF%BC%AE%EF%BC%A5%EF%BC%A4%EF%BC%BD%20Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=%5B%CE%92%CE%91%CE%9D%CE%9D%CE%95D%5D&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin%EF%BC%BBBANNED%5D&score=5", HttpStatusCode.BadRequest },
        // Device ids: 1 to 64 letters, digits, '-' and '_'.
        { $"key=qzxjv&deviceid={new string('a', 65)}&username=Robin&score=5", HttpStatusCode.BadRequest },
        { $"key=qzxjv&deviceid={new string('a', 7000)}&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=dev%2C1&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=a%20b&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=a.b&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d%C3%A9&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d%00&username=Robin&score=5", HttpStatusCode.BadRequest },
        // Each parameter at most once: a repeat is never joined into one value.
        { "key=qzxjv&deviceid=d&username=Nick&username=second&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&deviceid=e&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=5&score=6", HttpStatusCode.BadRequest },
        { "key=qzxjv&key=qzxjv&deviceid=d&username=Robin&score=5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=5&extra=1&extra=2", HttpStatusCode.BadRequest },
        // Scores: an optional '-' and decimal digits within 32 bits, and never below 0.
        { "key=qzxjv&deviceid=d&username=Robin&score=5%00", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=%2B5", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=5%20", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=-", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=-2147483648", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=0x10", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=%EF%BC%95", HttpStatusCode.BadRequest },
        { "key=qzxjv&deviceid=d&username=Robin&score=99999999999", HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// Compares whole bodies, because the client splits them on the `[delim]` and `[endl]` marks
    /// and any extra character would end up in a field.
    /// </summary>
    [Fact]
    public async Task Responses_HaveTheFormsTheClientParses()
    {
        await using var service = await TestService.StartAsync(Target);
        // The `&`, the `=` and the trailing space must come back untouched, neither trimmed nor
        // encoded.
        await service.WriteAsync("dev-1", "Robin & Marian = 2 ", 40);
        await service.WriteAsync("dev-2", "Little John", 75);

        var record = await service.BodyAsync("tolvrin_getvalue.php?device=dev-1");
        // The pseudonym depends on the store's secret, so it is taken from the answer and then
        // expected in the other forms.
        var id1 = record.Split("[delim]")[0];
        Assert.Equal($"{id1}[delim]Robin & Marian = 2 [delim]40", record);
        Assert.Equal($"{id1}[delim]Robin & Marian = 2 [delim]40[delim]2", await service.BodyAsync("tolvrin_get_score_and_position.php?device=dev-1"));
        var id2 = (await service.RecordAsync("dev-2"))!.Id;
        // The list is ordered by score, 75 before 40, and ends with an `[endl]` after the last
        // record as well.
        Assert.Equal($"{id2}[delim]Little John[delim]75[endl]{id1}[delim]Robin & Marian = 2 [delim]40[endl]", await service.BodyAsync("tolvrin_getvalues_50.php"));

        // An unknown device gets an empty body, which tells it apart from a malformed one,
        // answered with 400.
        Assert.Equal("", await service.BodyAsync("tolvrin_getvalue.php?device=unknown"));
        Assert.Equal("", await service.BodyAsync("tolvrin_get_score_and_position.php?device=unknown"));
    }

    /// <summary>
    /// These nicknames lie just inside the rules. The row that starts with emoji is more than 32
    /// UTF-16 units long and is still taken, so the limit does not count those units. The last row
    /// shows that the word BANNED without its brackets, other bracketed text and full-width
    /// brackets are allowed on their own.
    /// </summary>
    [Theory]
    [InlineData("0", "Robin")]
    [InlineData("2147483647", "Robin")]
    [InlineData("12", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("12", "Ærø 🏹 çà ü, no: (delim) {endl}")]
    [InlineData("12", "🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹🏹abcdefghijklmnop")]
    [InlineData("12", "Вася BANNED [ВАН] ［ok］")]
    public async Task Writes_AtTheEdgesOfTheRules_AreStoredExactly(string score, string nickname)
    {
        await using var service = await TestService.StartAsync(Target);
        // Escaping keeps characters such as `&` or a space inside the one parameter.
        Assert.Equal("OK", await service.BodyAsync(
            $"tolvrin_setvalue.php?key=qzxjv&deviceid=edge&username={Uri.EscapeDataString(nickname)}&score={score}"));
        var record = (await service.RecordAsync("edge"))!;
        Assert.Equal((nickname, int.Parse(score)), (record.Nickname, record.Score));
    }

    /// <summary>
    /// The scores check parsing as well as range: `007` is stored as 7, and `-0` passes the rule
    /// against negative scores because its value is 0.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "7", 7)]
    [InlineData("A-_z9", "007", 7)]
    [InlineData("-", "-0", 0)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "2147483647", int.MaxValue)]
    public async Task DeviceIdsAndScores_AtTheEdgesOfTheirForms_AreTaken(string device, string score, int stored)
    {
        await using var service = await TestService.StartAsync(Target);
        Assert.Equal("OK", await service.BodyAsync($"tolvrin_setvalue.php?key=qzxjv&deviceid={device}&username=Edge&score={score}"));
        Assert.Equal(stored, (await service.RecordAsync(device))!.Score);
    }

    /// <summary>
    /// Covers both halves of a refusal: the status the client sees and a board that stays as it
    /// was.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public async Task RefusedWrite_GetsItsStatus_AndChangesNothing(string query, HttpStatusCode status)
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync(Seeded, "Seed", 7);
        // Most refused writes name the device `d`, so it gets a record first; a write that slipped
        // through would then rename it or raise its score.
        await service.WriteAsync("d", "Before", 3);
        var before = await service.BodyAsync("tolvrin_getvalues_50.php");

        using var response = await service.GetAsync("tolvrin_setvalue.php?" + query);

        Assert.Equal(status, response.StatusCode);
        // The client is told of success by the body `OK`, so a refusal must not carry that text
        // whatever its status.
        Assert.NotEqual("OK", await response.Content.ReadAsStringAsync());
        // The full list is compared, which reveals a changed nickname or score as well as a record
        // that was added.
        Assert.Equal(before, await service.BodyAsync("tolvrin_getvalues_50.php"));
    }

    /// <summary>
    /// Two scripts with six bad queries each give twelve rows, so both lookups are held to the same
    /// rules for a device id.
    /// </summary>
    public static TheoryData<string> BadDeviceQueries()
    {
        var data = new TheoryData<string>();
        foreach (var script in (string[])["tolvrin_getvalue.php", "tolvrin_get_score_and_position.php"])
        {
            foreach (var query in (string[])["", "?device=", "?device=a%2Cb", "?device=d&device=d", $"?device={new string('f', 65)}", $"?device={new string('f', 7000)}"])
            {
                data.Add(script + query);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadDeviceQueries))]
    public async Task RecordQuery_WithoutAWellFormedDevice_Is400(string script)
    {
        await using var service = await TestService.StartAsync(Target);
        // With a record stored for `d`, a service that took one of the two values in
        // `device=d&device=d` would answer 200 and fail the test.
        await service.WriteAsync("d", "Dee", 4);
        using var response = await service.GetAsync(script);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The nickname follows the latest write while the score keeps its maximum: 75 and then 25
    /// leaves `Paid` with 75.
    /// </summary>
    [Fact]
    public async Task LowerScore_AfterAHigher_RenamesAndKeepsTheHigherScore()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("tripled", "Tripled", 75);
        await service.WriteAsync("tripled", "Paid", 25);

        // A missing record turns into the default tuple, so the comparison fails with a clear
        // message instead of a null reference.
        Assert.Equal(("Paid", 75), (await service.RecordAsync("tripled")) is { } r ? (r.Nickname, r.Score) : default);
        Assert.Equal(("Paid", 75), (await service.TopAsync()).Single() is { } t ? (t.Nickname, t.Score) : default);
    }

    /// <summary>
    /// With a rise of 75 the highest score taken is 75 for each whole 24 s cycle since the first
    /// write, plus 75. Up to 24 s that is 75, at 48 s it is 225. A score above it gets 422 and
    /// changes neither score nor nickname.
    /// </summary>
    [Fact]
    public async Task ScoreAboveWhatMatchesSinceTheFirstWritePay_Is422AndChangesNothing_UntilTheClockCatchesUp()
    {
        var clock = ManualClock.At2026;
        var logs = new CapturedLogs();
        await using var service = await TestService.StartAsync(Target, scoreRise: 75, clock: clock, logging: b => b.AddProvider(logs));
        await service.WriteAsync("player", "Player", 25);
        // One second on, the bound is still 75, so 100,000 is refused while the 75 of the first
        // step below is not.
        clock.Advance(TimeSpan.FromSeconds(1));
        var before = await service.PlacedAsync("player");

        Assert.Equal((HttpStatusCode)422, await service.TryWriteAsync("player", "Cheat", 100_000));
        Assert.Equal(before, await service.PlacedAsync("player"));
        var pseudonym = before!.Id;
        // The log line must name the record by its pseudonym, so that a refusal can be traced
        // without the device id.
        Assert.Contains(logs.Lines, l => l.Contains("Write refused", StringComparison.Ordinal) && l.Contains(pseudonym, StringComparison.Ordinal));

        // Twenty writes of +75 within a second walk the record no further than one match pays.
        for (var step = 1; step <= 20; step++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(40));
            // Step 1 asks for 75 and passes; step 2 asks for 150 and each later step for more, all
            // within the first cycle. A bound counted from the last write would have let the
            // record climb step by step.
            Assert.Equal(step == 1 ? HttpStatusCode.OK : (HttpStatusCode)422, await service.TryWriteAsync("player", "Walker", 75 * step));
        }

        Assert.Equal(("Walker", 75), (await service.RecordAsync("player")) is { } walked ? (walked.Nickname, walked.Score) : default);

        // 75 for every 24 s since the first write: a total growing as fast as matches pay catches up.
        for (var match = 1; match <= 4; match++)
        {
            // The earlier waits add up to 1.8 s, so the first pass is at 25.8 s, where 150 is
            // allowed, and the fourth at 97.8 s, where 375 is.
            clock.Advance(ScoreRiseLimitCycle);
            await service.WriteAsync("player", "Player", 75 * (match + 1));
        }

        Assert.Equal(375, (await service.RecordAsync("player"))!.Score);

        // A device without a record may rise from when the service first heard of it in any request.
        Assert.Equal("", await service.BodyAsync("tolvrin_getvalue.php?device=newcomer"));
        // The lookup above started the newcomer's time. Two cycles later the bound is 75 × 3 =
        // 225, so 226 is refused and 225 is taken.
        clock.Advance(2 * ScoreRiseLimitCycle);
        Assert.Equal((HttpStatusCode)422, await service.TryWriteAsync("newcomer", "New", 226));
        await service.WriteAsync("newcomer", "New", 225);
    }

    /// <summary>
    /// The first service is disposed before the second starts, so the first time has to come out of
    /// the store and not out of memory.
    /// </summary>
    [Fact]
    public async Task TheScoreBound_CountsFromTheFirstWrite_AcrossARestart()
    {
        var clock = ManualClock.At2026;
        await using (var first = await TestService.StartAsync(Target, scoreRise: 75, clock: clock))
        {
            await first.WriteAsync("steady", "Steady", 75);
            clock.Advance(ScoreRiseLimitCycle);
            await first.WriteAsync("steady", "Steady", 150);
        }

        clock.Advance(TimeSpan.FromSeconds(6));
        await using var restarted = await TestService.StartAsync(Target, scoreRise: 75, clock: clock);

        // 30 s after the first write 150 is the most, though the last write was only 6 s ago.
        Assert.Equal((HttpStatusCode)422, await restarted.TryWriteAsync("steady", "Steady", 160));
        // 30 s hold one whole cycle, which allows 150. A bound that grew evenly with time would
        // already be near 169 and would take the 160.
        Assert.Equal(150, (await restarted.RecordAsync("steady"))!.Score);
        // This reaches 48 s, two whole cycles after the first write, where 225 is allowed.
        clock.Advance(TimeSpan.FromSeconds(18));
        await restarted.WriteAsync("steady", "Steady", 225);
    }

    /// <summary>
    /// Records without a first time take their last change in its place. The test stores three of
    /// them directly, raises two, and then restarts the service to see that the results were kept.
    /// </summary>
    [Fact]
    public async Task RecordsStoredBeforeFirstTimesWereKept_CountFromTheirLastChange_AndLoseNothing()
    {
        var clock = ManualClock.At2026;
        // The same secret gives the same pseudonyms as the service started below; with another one
        // it would not find these records under their devices.
        var keys = new Pseudonymizer(OldSecret);
        var now = clock.GetUtcNow();
        // The subclass writes these before any service runs on the target, so the service meets
        // them at its start as existing data.
        await StoreOldRecordsAsync(
        [
            new(keys.For("veteran"), "Veteran", 75, false, now),
            new(keys.For("offline"), "Offline", 40, false, now.AddDays(-30)),
            new(keys.For("locked"), "Cheat", 900, true, now.AddDays(-1)),
        ]);
        clock.Advance(2 * ScoreRiseLimitCycle);
        KeyValuePair<string, string?>[] secret = [new(ServiceSettings.PseudonymSecretName, OldSecret)];
        await using (var service = await TestService.StartAsync(Target, scoreRise: 75, clock: clock, extra: secret))
        {
            // The banned record keeps its 900 in the store but is shown with the mark and -1,
            // after the others.
            Assert.Equal(
                [("Veteran", 75), ("Offline", 40), ("[BANNED] Cheat", -1)],
                (await service.TopAsync()).Select(r => (r.Nickname, r.Score)));

            // 48 s after the veteran's last change: 225 at most.
            Assert.Equal((HttpStatusCode)422, await service.TryWriteAsync("veteran", "Veteran", 226));
            await service.WriteAsync("veteran", "Veteran", 225);

            // A ban and an unban leave the first time where it was.
            Assert.True(await service.Server.Board.BanAsync("veteran", default));
            Assert.True(await service.Server.Board.UnbanAsync("veteran", default));
            clock.Advance(ScoreRiseLimitCycle);
            // 72 s after the last stored change the bound is 300. Had the ban or the unban moved
            // the first time forward, it would be 150 by now and this write would be refused.
            await service.WriteAsync("veteran", "Veteran", 300);

            // A month away: the bound has grown with the time.
            await service.WriteAsync("offline", "Offline", 50_000);
        }

        await using var restarted = await TestService.StartAsync(Target, scoreRise: 75, clock: clock, extra: secret);
        // `Task.WhenAll` returns results in the order of its tasks, so the rows match the devices
        // as listed whichever answer comes first.
        Assert.Equal(
            [("Offline", 50_000, 1), ("Veteran", 300, 2), ("[BANNED] Cheat", -1, 3)],
            (await Task.WhenAll(new[] { "offline", "veteran", "locked" }.Select(restarted.PlacedAsync))).Select(r => (r!.Nickname, r.Score, r.Place)));
    }

    /// <summary>A record as a version from before first times were kept stored it.</summary>
    private protected sealed record OldRecord(DeviceKey Key, string Nickname, int Score, bool Banned, DateTimeOffset UpdatedAt);

    /// <summary>Stores records in the test's store as a version from before first times were kept did.</summary>
    private protected abstract Task StoreOldRecordsAsync(IReadOnlyList<OldRecord> records);

    /// <summary>
    /// A mark at the start of a nickname is removed rather than refused, since otherwise a player
    /// whose ban was lifted could not write until the game dropped the old name.
    /// </summary>
    [Fact]
    public async Task AfterAnUnban_AWriteStillCarryingTheBanMark_IsTakenWithTheMarkRemoved()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("forgiven", "Speedy", 90);
        Assert.Equal(0, await Admin("ban", "forgiven"));
        // During the ban the device itself is locked, so the answer is 403 and not a complaint
        // about the nickname.
        Assert.Equal(HttpStatusCode.Forbidden, await service.TryWriteAsync("forgiven", "[BANNED] Speedy", 95));
        Assert.Equal(0, await Admin("unban", "forgiven"));

        // The game still holds the nickname it was shown while banned.
        await service.WriteAsync("forgiven", "[BANNED] Speedy", 95);
        Assert.Equal(("Speedy", 95), (await service.RecordAsync("forgiven")) is { } r ? (r.Nickname, r.Score) : default);
        // Repeated marks are removed as well, and from a device that was not banned before.
        await service.WriteAsync("fresh", "[BANNED] [BANNED] Clean", 3);
        Assert.Equal("Clean", (await service.RecordAsync("fresh"))!.Nickname);
    }

    /// <summary>
    /// Runs two rounds on the same records: first each device's writes in order, then writes with
    /// no order between them. The guarantees differ, as the last write decides the nickname in the
    /// first round but any write may do so in the second.
    /// </summary>
    [Fact]
    public async Task ConcurrentWrites_FromManyDevices_LoseNone()
    {
        await using var service = await TestService.StartAsync(Target);
        const int Devices = 100;
        const int WritesEach = 10;
        // A device's scores rise with its writes, and the `% 17` makes devices tie: 3 and 20 both
        // get 310 on write 10, so places also depend on the order of equal scores.
        static int ScoreOf(int device, int write) => device % 17 * 100 + write;

        // Each device writes in order while all devices write at once: its last write must stand.
        await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => Task.Run(async () =>
        {
            // Awaiting each write keeps the order within a device; the tasks still overlap between
            // devices.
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

        // All 1,000 in flight together, in any order: every one is answered, the record keeps the
        // nickname of one of them and the highest score of all.
        const int Last = 2 * WritesEach;
        // Spreads `i` over devices and writes 11 to 20: `i` = 250 is device 50, write 13, with
        // score 16 × 100 + 13 = 1613.
        await Task.WhenAll(Enumerable.Range(0, Devices * WritesEach).Select(i =>
            service.WriteAsync($"crowd-{i % Devices}", $"P{i % Devices}w{WritesEach + 1 + (i / Devices)}", ScoreOf(i % Devices, WritesEach + 1 + (i / Devices)))));
        records = await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => service.PlacedAsync($"crowd-{d}")));
        for (var d = 0; d < Devices; d++)
        {
            // The nickname tells which write set it: `P50w13` splits at the `w` into `P50` and
            // `13`.
            var write = int.Parse(records[d]!.Nickname.Split('w')[1]);
            Assert.InRange(write, WritesEach + 1, Last);
            // The nickname may come from any of the ten writes, but the score must be that of
            // write 20, the highest, even if it was applied early.
            Assert.Equal(($"P{d}w{write}", ScoreOf(d, Last)), (records[d]!.Nickname, records[d]!.Score));
        }

        await AssertPlacesAgreeWithTopList(service, records!);
    }

    /// <summary>
    /// Equal scores are ordered by pseudonym and each record still has a place of its own: the
    /// three nines take places 2 to 4 behind the 12.
    /// </summary>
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
            // A record missing from the list gives index -1 and so place 0, which no answer has,
            // and the test fails. All twelve records fit in the list of 50.
            Assert.Equal(top.FindIndex(r => r.Id == placed.Id) + 1, placed.Place);
        }
    }

    /// <summary>
    /// No secret is configured here, so the second service can give the same pseudonyms only if the
    /// first one's secret was kept with the store.
    /// </summary>
    [Fact]
    public async Task Pseudonyms_AreStableAcrossRestarts_AndUnlikeTheDeviceIds()
    {
        // The first and last ids differ in one character and have the same 32-digit hex form as a
        // pseudonym, so an id passed through unchanged would not be noticed by its form alone.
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
                // Looks through the whole list, since a device id must not leak into any field.
                Assert.DoesNotContain(device, body, StringComparison.Ordinal);
                Assert.Matches("^[0-9a-f]{32}$", (await restarted.RecordAsync(device))!.Id);
            }
        }

        Assert.Equal(devices.Length, before.Select(r => r.Id).Distinct().Count());
    }

    /// <summary>
    /// Follows one record through a ban and back: the ban hides the score without losing it, and
    /// the unban restores nickname, score and place.
    /// </summary>
    [Fact]
    public async Task BannedDevice_IsLocked_UntilUnbanned()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("cheater", "Speedy", 9000);
        await service.WriteAsync("honest", "Steady", 30);

        // The command opens the same store while the service is running, so the service has to
        // notice a ban it did not make itself.
        Assert.Equal(0, await Admin("ban", "cheater"));

        var banned = (await service.PlacedAsync("cheater"))!;
        // 9000 points would be first, but a banned record ranks after the 30 points of the other
        // device.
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
        // Banning a device without a record reports failure through the exit code.
        Assert.Equal(1, await Admin("ban", "never-seen"));
    }

    [Fact]
    public async Task Remove_DeletesTheRecord_AndExportWritesQuotedCsvWithFormulasDefused()
    {
        await using var service = await TestService.StartAsync(Target);
        await service.WriteAsync("dev_1", "Robin, \"the\" Hood", 60);
        await service.WriteAsync("dev-2", "=HYPERLINK(\"http://x\")", 50);
        // A device id may start with `-`, so the id column needs the same protection from being
        // read as a formula as the nickname.
        await service.WriteAsync("-dev3", "@SUM(A1)", 40);
        await service.WriteAsync("dev4", "+1-2", 30);
        await service.WriteAsync("dev5", "-3", 20);
        await service.WriteAsync("gone", "Gone", 45);

        Assert.Equal(0, await Admin("remove", "gone"));
        Assert.Equal("", await service.BodyAsync("tolvrin_getvalue.php?device=gone"));

        var output = new StringWriter();
        Assert.Equal(0, await CommandLine.RunAsync(["export", .. Target.CommandLineArgs], output, TextWriter.Null));
        // Splitting on CRLF also checks the line ends; records follow in board order, 60 down to
        // 20.
        var lines = output.ToString().Split("\r\n");
        var id1 = (await service.RecordAsync("dev_1"))!.Id;
        Assert.Equal("device_id,pseudonym,nickname,score,banned,updated_at", lines[0]);
        // A comma or quote puts the field in quotes and doubles the quotes inside. The closing
        // `20` is the start of the year in the time column.
        Assert.StartsWith($"dev_1,{id1},\"Robin, \"\"the\"\" Hood\",60,false,20", lines[1], StringComparison.Ordinal);
        // Fields that start with `=`, `@`, `+` or `-` get an apostrophe in front, and the quoting
        // is applied around the result.
        Assert.Equal(
            ["dev-2,\"'=HYPERLINK(\"\"http://x\"\")\",50", "'-dev3,'@SUM(A1),40", "dev4,'+1-2,30", "dev5,'-3,20"],
            lines[2..6].Select(WithoutPseudonymAndTimes));
        // The last line ends with CRLF, which leaves one empty piece, and the removed record has
        // no line.
        Assert.Equal([""], lines[6..]);
    }

    /// <summary>
    /// The window starts with the first request and refused requests do not extend it. The two
    /// writes and the lookup use up the limit of 3.
    /// </summary>
    [Fact]
    public async Task RateLimit_Answers429WithRetryAfter_UntilTheWindowEnds_AndTheRefusedWriteChangesNothing()
    {
        var clock = ManualClock.At2026;
        await using var service = await TestService.StartAsync(Target, permitLimit: 3, clock: clock, windowSeconds: 20);
        await service.WriteAsync("limited", "One", 1);
        await service.WriteAsync("limited", "Two", 2);
        Assert.Equal("Two", (await service.RecordAsync("limited"))!.Nickname);

        // The whole seconds, rounded up, until the window that began with the first request ends.
        foreach (var (after, retry) in new (double, int)[] { (0, 20), (18, 2), (0.5, 2), (1.4, 1) })
        {
            clock.Advance(TimeSpan.FromSeconds(after));
            using var refused = await service.GetAsync(TestService.WriteQuery("limited", "Three", 3));
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(retry), refused.Headers.RetryAfter?.Delta);
        }

        // Asks the board directly, as a lookup over HTTP would be refused in this window.
        var stored = await service.Server.Board.FindAsync("limited", default);
        Assert.Equal(("Two", 2), (stored!.Nickname, stored.Score));
        // The last tenth of a second completes the 20 s, and a new window with new permits begins.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        await service.WriteAsync("limited", "Four", 4);
    }

    /// <summary>
    /// Keeps repeated bad requests from flooding the log: one line per reason and minute, and the
    /// next line says how many were left out.
    /// </summary>
    [Fact]
    public async Task RefusedWrites_LogOneLinePerReasonAndAddressAMinute_WithTheCountLeftOut()
    {
        var clock = ManualClock.At2026;
        var logs = new CapturedLogs();
        await using var service = await TestService.StartAsync(Target, clock: clock, logging: b => b.AddProvider(logs));
        // The two kinds of refusal alternate, so they must be counted apart for each to get its
        // own line.
        for (var i = 0; i < 30; i++)
        {
            (await service.GetAsync(TestService.WriteQuery("d", "Guess", 5, key: "wrong"))).Dispose();
            (await service.GetAsync(TestService.WriteQuery("d", "Bad\u0001", 5))).Dispose();
        }

        clock.Advance(TimeSpan.FromSeconds(59));
        (await service.GetAsync(TestService.WriteQuery("d", "Guess", 5, key: "wrong"))).Dispose();
        // The 30 refusals and the one at 59 s fall into the same minute and produce a single line.
        Assert.Single(Refusals(logs, "wrong write key"));
        Assert.Single(Refusals(logs, "control characters"));

        clock.Advance(TimeSpan.FromSeconds(1));
        (await service.GetAsync(TestService.WriteQuery("d", "Guess", 5, key: "wrong"))).Dispose();
        var lines = Refusals(logs, "wrong write key");
        Assert.Equal(2, lines.Count);
        Assert.Contains("; 0 like it left out", lines[0], StringComparison.Ordinal);
        // Of the 30 in the loop 29 were left out, and the one at 59 s makes 30.
        Assert.Contains("; 30 like it left out", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The game sends both values in the query string, so a logged URL would expose them. The
    /// requests cover answers, three kinds of refusal and a ban.
    /// </summary>
    [Fact]
    public async Task Logs_NeverCarryTheWriteKeyOrADeviceId()
    {
        var logs = new CapturedLogs();
        const string Device = "device-7f3a91c2";
        // The block ends the service before the lines are read, so what it logs while stopping is
        // included.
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

        // These two checks show that refusals and request paths were captured; without them an
        // empty log would pass the check below.
        Assert.Contains(logs.Lines, l => l.Contains("Write refused", StringComparison.Ordinal));
        Assert.Contains(logs.Lines, l => l.Contains("/leaderboard/tolvrin_setvalue.php", StringComparison.Ordinal));
        Assert.DoesNotContain(logs.Lines, l => l.Contains(Device, StringComparison.Ordinal) || l.Contains(TestService.Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Places must run from 1 to the number of records with no gap or repeat, and the first 50 must
    /// be the top list in the same order. Records from that list carry no place, so theirs is set
    /// to -1 before comparing.
    /// </summary>
    private static async Task AssertPlacesAgreeWithTopList(TestService service, WireRecord[] records)
    {
        var ranked = records.OrderBy(r => r.Place).ToList();
        Assert.Equal(Enumerable.Range(1, records.Length), ranked.Select(r => r.Place));
        Assert.Equal(ranked.Take(50).Select(r => r with { Place = -1 }), await service.TopAsync());
    }

    // "device,pseudonym,nickname,score,banned,updated_at" without the pseudonym, the ban flag and the time.
    private static string WithoutPseudonymAndTimes(string line)
    {
        // A plain split is enough just for nicknames without a comma, which is why the line of
        // `dev_1` is checked separately.
        var fields = line.Split(',');
        // Drops the second field and the last two: `dev4,<id>,'+1-2,30,false,<time>` becomes
        // `dev4,'+1-2,30`.
        return string.Join(',', [fields[0], .. fields[2..^2]]);
    }

    /// <summary>
    /// The length of one cycle of the score bound; the tests' expected scores are worked out from
    /// it together with a rise of 75.
    /// </summary>
    private static readonly TimeSpan ScoreRiseLimitCycle = TimeSpan.FromSeconds(24);

    /// <summary>
    /// Matches by a part of the reason's text, so the reasons passed in must follow the wording of
    /// the log.
    /// </summary>
    private static List<string> Refusals(CapturedLogs logs, string reason) =>
        [.. logs.Lines.Where(l => l.Contains("Write refused", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal))];

    /// <summary>
    /// Runs the command inside the test process against the test's own store and returns its exit
    /// code, 0 for success; what it prints is dropped.
    /// </summary>
    private Task<int> Admin(string command, string device) =>
        CommandLine.RunAsync([command, device, .. Target.CommandLineArgs], TextWriter.Null, TextWriter.Null);
}
