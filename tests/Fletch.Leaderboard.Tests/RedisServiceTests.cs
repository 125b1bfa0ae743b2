/*
 * Runs the inherited service tests against the fixture's Redis server and adds tests for what two
 * service instances share there. The added tests start both instances on the same `Target`, so
 * both work on the same keys, and send requests to them in turn. What one instance stores, and
 * what it counts against the rate limit, must show in the answers of the other. The class also
 * supplies the raw Redis form of old records that an inherited test reads back through the
 * service.
 */
using System.Globalization;
using System.Net;
using Fletch.Leaderboard.Storage.Redis;
using Fletch.Leaderboard.Tests.Support;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// xUnit does not run the test classes of one collection in parallel with each other, which matters
/// for tests that share a server and measure real time.
/// </summary>
[Collection(RedisCollection.Name)]
public sealed class RedisServiceTests(RedisFixture redis) : ServiceConformance(new RedisTarget(redis.Server))
{
    [Fact]
    public async Task TwoInstancesOnOneRedis_SeeEachOthersWrites()
    {
        await using var first = await TestService.StartAsync(Target);
        // Both instances get the same target and therefore the same key prefix.
        await using var second = await TestService.StartAsync(Target);

        await first.WriteAsync("shared-a", "FromFirst", 10);
        Assert.Equal(["FromFirst"], (await first.TopAsync()).Select(r => r.Nickname));
        // This read comes before the second instance's own writes, so its later answer must
        // replace a list it has already given.
        Assert.Equal(["FromFirst"], (await second.TopAsync()).Select(r => r.Nickname));
        await second.WriteAsync("shared-b", "FromSecond", 20);
        await second.WriteAsync("shared-a", "FirstRenamed", 30);

        // The writer's own list shows its writes at once; the other's kept list follows within the freshness time.
        Assert.Equal(["FirstRenamed", "FromSecond"], (await second.TopAsync()).Select(r => r.Nickname));
        // No manual clock is passed here, so the wait is real: the freshness time and 50 ms of
        // slack, after which the first instance must read the list again.
        await Task.Delay(RedisLeaderboardStore.TopListFreshness + TimeSpan.FromMilliseconds(50));
        Assert.Equal(await second.TopAsync(), await first.TopAsync());
        Assert.Equal((await first.PlacedAsync("shared-b"))!, (await second.PlacedAsync("shared-b"))!);
        // 20 points rank behind the 30 of `shared-a`.
        Assert.Equal(2, (await first.PlacedAsync("shared-b"))!.Place);
    }

    /// <summary>
    /// Writes with a plain Redis connection, because going through the store would add the first
    /// time that these records must lack.
    /// </summary>
    private protected override async Task StoreOldRecordsAsync(IReadOnlyList<OldRecord> records)
    {
        // A hash per record without a first time, ranked by its negated score (1 when banned).
        await using var connection = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{redis.Server.Port}");
        var database = connection.GetDatabase();
        foreach (var record in records)
        {
            await database.HashSetAsync(Target.RedisKeyPrefix + "record:" + record.Key.Pseudonym,
            [
                new("device", record.Key.DeviceId),
                new("nickname", record.Nickname),
                new("score", record.Score.ToString(CultureInfo.InvariantCulture)),
                new("banned", record.Banned ? "1" : "0"),
                new("updated", record.UpdatedAt.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)),
            ]);
            // Sorted sets rank ascending, so 75 and 40 become -75 and -40 and come out highest
            // first, while 1 puts a banned record after every score of 0 or more.
            await database.SortedSetAddAsync(Target.RedisKeyPrefix + "board", record.Key.Pseudonym, record.Banned ? 1 : -record.Score);
        }

        await database.StringSetAsync(Target.RedisKeyPrefix + "version", "7");
    }

    /// <summary>
    /// Six requests alternate between two instances with a limit of 4. Each instance takes three,
    /// so separate counters would refuse none; the two refusals at the end can come only from a
    /// shared count.
    /// </summary>
    [Fact]
    public async Task RateLimit_IsOneBudgetForAnAddressAcrossInstances()
    {
        await using var first = await TestService.StartAsync(Target, permitLimit: 4, windowSeconds: 30);
        await using var second = await TestService.StartAsync(Target, permitLimit: 4, windowSeconds: 30);

        var answers = new List<(HttpStatusCode Status, TimeSpan? RetryAfter)>();
        foreach (var service in new[] { first, second, first, second, first, second })
        {
            using var response = await service.GetAsync("tolvrin_getvalues_50.php");
            answers.Add((response.StatusCode, response.Headers.RetryAfter?.Delta));
        }

        Assert.Equal(
            [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests],
            answers.Select(a => a.Status));
        // The window began with the first request, whichever instance took it.
        Assert.All(answers[4..], a => Assert.InRange(a.RetryAfter!.Value, TimeSpan.FromSeconds(25), TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task RateLimit_CountsEveryKindOfRequestInTheOneBudget_AndARefusedWriteChangesNothing()
    {
        await using var first = await TestService.StartAsync(Target, permitLimit: 6, windowSeconds: 30);
        await using var second = await TestService.StartAsync(Target, permitLimit: 6, windowSeconds: 30);
        // This write takes the first of the six permits and the five requests below take the rest,
        // so the budget is used up exactly when the loop ends.
        await first.WriteAsync("budget", "Kept", 5);

        // Reads, writes and malformed requests each take one permit, whichever instance answers them.
        var requests = new (TestService Service, string Query, HttpStatusCode Within)[]
        {
            (second, "tolvrin_get_score_and_position.php?device=budget", HttpStatusCode.OK),
            (first, "tolvrin_getvalue.php?device=budget", HttpStatusCode.OK),
            (second, "tolvrin_get_score_and_position.php?device=not%20a%20device", HttpStatusCode.BadRequest),
            (first, TestService.WriteQuery("budget", "Kept", 6, key: "wrong"), HttpStatusCode.Forbidden),
            (second, "tolvrin_getvalues_50.php", HttpStatusCode.OK),
        };
        foreach (var (service, query, within) in requests)
        {
            using var response = await service.GetAsync(query);
            // The query is part of both tuples so that a failure names the request that caused it.
            Assert.Equal((query, within), (query, response.StatusCode));
        }

        // The malformed and wrong-key requests are repeated too: over the limit they get 429 in
        // place of their 400 or 403.
        var over = requests.Select(r => (r.Service, r.Query))
            .Concat([(second, TestService.WriteQuery("budget", "Refused", 7)), (first, TestService.WriteQuery("fresh", "Refused", 8))]);
        foreach (var (service, query) in over)
        {
            using var response = await service.GetAsync(query);
            Assert.Equal((query, HttpStatusCode.TooManyRequests), (query, response.StatusCode));
            // The lower bound leaves five seconds of real time for the requests made since the
            // window began.
            Assert.InRange(response.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(25), TimeSpan.FromSeconds(30));
            Assert.StartsWith("Too many requests; retry after ", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // Read through the board, since an HTTP request would itself be refused now. A score of 5
        // also shows that the wrong-key write of 6 stored nothing.
        var kept = await first.Server.Board.FindAsync("budget", default);
        Assert.Equal(("Kept", 5), (kept!.Nickname, kept.Score));
        Assert.Null(await first.Server.Board.FindAsync("fresh", default));
    }
}
