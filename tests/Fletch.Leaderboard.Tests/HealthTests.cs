/*
 * Breaks the store under a running service, by killing Redis, making it refuse writes or taking
 * away the SQLite file, and checks what /healthz, /metrics and the game's endpoints then answer.
 * Each test starts a store and a service over it, stores a write to show that the pair works,
 * causes the failure and reads the answers over HTTP, with HealthAsync fetching health as status
 * and body together. The Redis tests use the temp folder, which is disposed after each test case
 * because xUnit builds a new instance of the class for every one. The SQLite test has a target of
 * its own that serves two services in turn.
 */
using System.Net;
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Tests;

/// <summary>/healthz and the answers to the game as a load balancer and a player see them when the store fails.</summary>
public sealed class HealthTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Healthz_Is503_OnceTheRedisServerIsStopped_AndMetricsStillAnswer()
    {
        var redis = await RedisServer.StartAsync(_folder.Path);
        // Usings are disposed in reverse order, so declaring the server first stops the service
        // before the Redis it is connected to.
        await using var _ = redis;
        await using var service = await TestService.StartAsync(new RedisTarget(redis));
        await service.WriteAsync("before", "Before", 5);
        Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(service));

        // The stored write and the ok above show that the service had a working connection, so the
        // 503 below comes from losing the server and not from a failed start.
        redis.Kill();

        var started = DateTime.UtcNow;
        using (var unhealthy = await service.Http.GetAsync("/healthz"))
        {
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), (unhealthy.StatusCode, await unhealthy.Content.ReadAsStringAsync()));
            // Health changes with the store, so a cache that kept this answer could go on
            // repeating it after the store is back.
            Assert.Equal("no-store", unhealthy.Headers.CacheControl?.ToString());
        }

        // The check gives the store a second; the answer must not wait for the client's own timeouts.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
        using var metrics = await service.Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, metrics.StatusCode);
        var samples = PrometheusText.Parse(await metrics.Content.ReadAsStringAsync());
        // The counter stands at 1 after this first scrape on a dead server: the record count that
        // failed is reported as a metric and does not fail the scrape.
        Assert.Equal(1, samples.Of("fletch_leaderboard_record_count_failures_total"));
    }

    [Fact]
    public async Task Healthz_Is503_WhileEveryWriteFails_ThoughReadsWork_AndOkOnceAWriteIsStored()
    {
        var redis = await RedisServer.StartAsync(_folder.Path);
        await using var _ = redis;
        // The service runs on this clock, so the half minute at the end of the test passes by
        // Advance and not by waiting.
        var clock = ManualClock.At2026;
        var logs = new CapturedLogs();
        await using var service = await TestService.StartAsync(new RedisTarget(redis), clock: clock, logging: b => b.AddProvider(logs));
        await service.WriteAsync("writer", "Writer", 5);
        // StackExchange.Redis refuses CONFIG SET on a connection without allowAdmin, so the test
        // opens one of its own beside the service's.
        await using var admin = await ConnectionMultiplexer.ConnectAsync($"127.0.0.1:{redis.Port},allowAdmin=true");
        var server = admin.GetServer("127.0.0.1", redis.Port);

        // With no replica to confirm them the server refuses every write (503: send it again) and still answers reads.
        await server.ConfigSetAsync("min-replicas-to-write", "1");
        // Three refused writes in a row carry the scores 6, 7 and 8. None may replace the stored
        // 5, and together they may log the failure only once.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await service.TryWriteAsync("writer", "Writer", 6 + i));
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), await HealthAsync(service));
        }

        Assert.Equal(5, (await service.RecordAsync("writer"))!.Score);
        Assert.Single(logs.Lines, l => l.Contains("Score writes are failing", StringComparison.Ordinal));

        await server.ConfigSetAsync("min-replicas-to-write", "0");
        // Accepting writes again on the server does not restore health by itself. The clock has
        // not moved since the last failure, so only the stored write below can turn the answer
        // back to ok.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await HealthAsync(service)).Status);
        await service.WriteAsync("writer", "Writer", 9);
        Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(service));
        Assert.Single(logs.Lines, l => l.Contains("Score writes are stored again.", StringComparison.Ordinal));

        // Taken out of rotation it gets no writes: a failure counts for half a minute, then it is tried again.
        await server.ConfigSetAsync("min-replicas-to-write", "1");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await service.TryWriteAsync("writer", "Writer", 10));
        // At 29 seconds the failure still counts; one second more makes 30 and health is ok again,
        // although the server would still refuse a write.
        clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await HealthAsync(service)).Status);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await HealthAsync(service)).Status);
        await server.ConfigSetAsync("min-replicas-to-write", "0");
    }

    [Fact]
    public async Task RateLimit_OnAStoppedRedisServer_LetsEveryRequestThroughToTheStoresOwnAnswer()
    {
        var redis = await RedisServer.StartAsync(_folder.Path);
        await using var _ = redis;
        // Short time-outs: each request here waits out the client's before the store gives up.
        var target = new RedisTarget(redis, ",asyncTimeout=500,syncTimeout=500");
        // The two services differ only in the limiter, so the unlimited one supplies the expected
        // status for each query. The limited one gets one write and five queries, far below its
        // 100 permits, so a 429 could only come from a limiter that refuses when it cannot count.
        await using var limited = await TestService.StartAsync(target, permitLimit: 100);
        await using var unlimited = await TestService.StartAsync(target);
        await limited.WriteAsync("kept", "Kept", 5);

        redis.Kill();

        foreach (var query in (string[])[
            "tolvrin_getvalue.php?device=kept", "tolvrin_get_score_and_position.php?device=kept",
            "tolvrin_getvalue.php?device=not%20a%20device", TestService.WriteQuery("kept", "Kept", 6), "tolvrin_getvalues_50.php"])
        {
            using var withLimit = await limited.GetAsync(query);
            using var without = await unlimited.GetAsync(query);
            // The query stands in both tuples so that a failed comparison names the request it
            // belongs to.
            Assert.Equal((query, without.StatusCode), (query, withLimit.StatusCode));
            Assert.NotEqual(HttpStatusCode.TooManyRequests, withLimit.StatusCode);
        }
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public async Task SqliteFile_DeletedOrReplacedUnderTheService_Refuses503AndIsUnhealthy_UntilARestart(string what)
    {
        var target = new SqliteTarget();
        await using var _ = target;
        // The target's store setting is the word sqlite, a colon and the path; cutting the prefix
        // leaves the file to delete.
        var path = target.Store["sqlite:".Length..];
        var logs = new CapturedLogs();
        // This block ends the first service before its log is checked and before another service
        // opens the same path.
        await using (var service = await TestService.StartAsync(target, logging: b => b.AddProvider(logs)))
        {
            await service.WriteAsync("kept", "Kept", 5);
            Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(service));

            // On Unix an open file can be unlinked while its handle goes on working, so a service
            // that never looked at the path would keep accepting writes into a file no restart can
            // find. The -wal and -shm files go too, since they belong to the old database and not
            // to a replacement.
            foreach (var file in (string[])[path, path + "-wal", path + "-shm"])
            {
                File.Delete(file);
            }

            if (what == "replaced")
            {
                // Built under another name and then moved, so that the path receives a finished
                // database in one step.
                CreateDatabase(path + ".new");
                File.Move(path + ".new", path);
            }

            Assert.Equal(HttpStatusCode.ServiceUnavailable, await service.TryWriteAsync("lost", "Lost", 7));
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), await HealthAsync(service));
            foreach (var query in (string[])["tolvrin_getvalue.php?device=kept", "tolvrin_get_score_and_position.php?device=kept", "tolvrin_getvalues_50.php"])
            {
                using var read = await service.GetAsync(query);
                Assert.Equal((query, HttpStatusCode.ServiceUnavailable), (query, read.StatusCode));
            }

            using (var page = await service.Http.GetAsync("/"))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
            }

            // Readers never create the file; the service stays unhealthy however it is asked.
            Assert.Equal(what == "replaced", File.Exists(path));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await service.TryWriteAsync("lost", "Lost", 8));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await HealthAsync(service)).Status);
        }

        // The writes with scores 7 and 8 were both refused, yet there is a single line: it marks
        // the change to failing, not each failure.
        var failing = Assert.Single(logs.Lines, l => l.Contains("Score writes are failing", StringComparison.Ordinal));
        Assert.Contains($"The SQLite file {path} is gone or is no longer the file this service opened", failing, StringComparison.Ordinal);

        // A restart opens what is at the path now.
        await using var restarted = await TestService.StartAsync(target);
        Assert.Equal((HttpStatusCode.OK, "ok"), await HealthAsync(restarted));
        Assert.Null(await restarted.RecordAsync("lost"));
        await restarted.WriteAsync("after", "After", 3);
        // Only the new record is listed, as the one named Kept went with the old file. In the
        // replaced case this also shows that the service can set itself up in a database that
        // holds just an unrelated table.
        Assert.Equal(["After"], (await restarted.TopAsync()).Select(r => r.Nickname));
    }

    public void Dispose() => _folder.Dispose();

    private static async Task<(HttpStatusCode Status, string Body)> HealthAsync(TestService service)
    {
        using var response = await service.Http.GetAsync("/healthz");
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    // An empty SQLite file of another's making, as an operator might move into place.
    private static void CreateDatabase(string path)
    {
        // Without pooling, disposing the connection closes the file; a pooled one would still hold
        // it open when the caller moves it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE unrelated (x INTEGER)";
        command.ExecuteNonQuery();
    }
}
