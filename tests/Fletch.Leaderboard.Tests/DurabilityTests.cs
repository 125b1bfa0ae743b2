/*
 * Runs the leaderboard service as a separate process, kills it under write load, starts it again
 * on the same storage and reads back each acknowledged write. WriteThenKill produces the list of
 * acknowledged writes and AssertAllPresent checks that list against the restarted service. The
 * list is shared by eight writer tasks, so access to it during the load goes through a lock on the
 * list itself.
 */
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>A write answered "OK" survives the service being killed (and, for Redis, the server too).</summary>
public sealed class DurabilityTests : IDisposable
{
    private const string Key = "durab";
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Sqlite_KilledService_LosesNoAnsweredWrite()
    {
        // The same arguments serve both starts, so the second process opens the database file the
        // first one left.
        string[] args = ["--store", "sqlite:" + _folder.File("board.db")];
        var answered = await WriteThenKill(args);

        await using var restarted = await StartService(args);
        await AssertAllPresent(restarted, answered);
    }

    [Fact]
    public async Task Redis_KilledServiceAndServer_LoseNoAnsweredWrite()
    {
        var redis = await RedisServer.StartAsync(_folder.Path);
        string[] args = ["--store", redis.Store];
        List<(string Device, int Score)> answered;
        try
        {
            answered = await WriteThenKill(args);
        }
        finally
        {
            await redis.DisposeAsync();
        }

        // The same folder brings back the server's data, and the same port keeps the store address
        // in args valid.
        await using var restartedRedis = await RedisServer.StartAsync(_folder.Path, redis.Port);
        await using var restarted = await StartService(args);
        await AssertAllPresent(restarted, answered);
    }

    public void Dispose() => _folder.Dispose();

    // Writes from several clients at once right up to the kill; only writes answered "OK" count.
    private static async Task<List<(string Device, int Score)>> WriteThenKill(string[] args)
    {
        await using var service = await StartService(args);
        using var http = new HttpClient { BaseAddress = service.BaseAddress };
        var answered = new List<(string, int)>();
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            for (var i = 1; !stop.IsCancellationRequested; i++)
            {
                try
                {
                    // Each write has a device of its own, so exactly one score is right for it:
                    // writer 3's fifth write is dur-3-5 with score 5.
                    var device = $"dur-{w}-{i}";
                    using var response = await http.GetAsync("/leaderboard/" + TestService.WriteQuery(device, "D", i, Key), stop.Token);
                    if (await response.Content.ReadAsStringAsync(stop.Token) == "OK")
                    {
                        lock (answered)
                        {
                            answered.Add((device, i));
                        }
                    }
                }
                catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
                {
                    // The kill or the cancellation ends the writer here; the write in flight got
                    // no full answer and is not counted.
                    return;
                }
            }
        })).ToList();

        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The wait also ends after 30 seconds or once all writers have stopped, so a service that
        // fails early cannot hang the test; the count check in AssertAllPresent then fails it.
        while (Count(answered) < 200 && DateTime.UtcNow < deadline && !writers.All(t => t.IsCompleted))
        {
            await Task.Delay(10);
        }

        // The kill comes before the cancellation so that it strikes while the writers are still
        // sending.
        service.Kill();
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        lock (answered)
        {
            return [.. answered];
        }
    }

    private static int Count(List<(string, int)> answered)
    {
        lock (answered)
        {
            return answered.Count;
        }
    }

    private static Task<ServiceProcess> StartService(string[] args) =>
        ServiceProcess.StartAsync([.. args, "--rate-limit", "0", "--score-rise", "0"], new Dictionary<string, string?> { ["FLETCH_LEADERBOARD_KEY"] = Key });

    private static async Task AssertAllPresent(ServiceProcess service, List<(string Device, int Score)> answered)
    {
        using var http = new HttpClient { BaseAddress = service.BaseAddress };
        // Without this minimum, an empty list would pass the loop below without proving anything.
        Assert.True(answered.Count >= 200);
        foreach (var (device, score) in answered)
        {
            var body = await http.GetStringAsync("/leaderboard/tolvrin_getvalue.php?device=" + device);
            Assert.EndsWith($"[delim]D[delim]{score}", body, StringComparison.Ordinal);
        }
    }
}
