/*
 * Drives a whole Redis failover against real server processes and checks that no acknowledged
 * write is lost. The service finds its primary through the sentinel, while the replica copies from
 * the primary through a relay that can be stalled to make it fall behind. WriteLoad keeps eight
 * clients writing throughout and records each answer with its send time; the test reads those
 * records to decide when to stall, when to kill and how long the outage lasted. Until polls for
 * each stage, since the servers change state on their own time, and Command asks them directly.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Tests.Support;
using Xunit.Abstractions;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// A Redis primary with one replica behind a relay and a sentinel: with the replica fallen behind,
/// writes are not answered OK; the primary killed under write load, Sentinel promotes the replica,
/// every write that was answered OK is on it, and writes are answered again soon.
/// </summary>
public sealed class FailoverTests(ITestOutputHelper output) : IAsyncDisposable
{
    /// <summary>
    /// The limit for each single wait in Until, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task LaggingReplicaPromoted_KeepsEveryAnsweredWrite()
    {
        await using var primary = await RedisServer.StartAsync(Folder("primary"));
        await using var relay = new StallingRelay(primary.Port);
        // The replica is given the relay's port instead of the primary's, so replication can be
        // held up while both servers stay alive.
        await using var replica = await RedisServer.StartAsync(Folder("replica"), extra: ["--replicaof", "127.0.0.1", relay.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await Until(async () => (await Command(replica.Port, "INFO replication")).Contains("master_link_status:up", StringComparison.Ordinal), "the replica to sync");
        await using var sentinel = await RedisSentinel.StartAsync(Folder("sentinel"), primary.Port);
        // The sentinel must have seen the replica in good health before the kill, or it would have
        // nothing to promote.
        await Until(async () => KnowsHealthyReplica(await Command(sentinel.Port, $"SENTINEL replicas {RedisSentinel.ServiceName}"), replica.Port), "the sentinel to know the replica");

        await using var target = new NamedTarget(sentinel.Store);
        await using var service = await TestService.StartAsync(target);
        var load = new WriteLoad(service.Http);
        try
        {
            await Until(() => Task.FromResult(load.Count(HttpStatusCode.OK) >= 100), "writes to be answered", load.Summary);

            relay.Stall();
            // Taken after the stall: each of the eight writers has at most one write under way at
            // that moment, which is where the allowance of 8 further OK answers below comes from.
            var okAtStall = load.Count(HttpStatusCode.OK);
            // Still behind the relay: the sentinel leaves the replica's address alone for its failover timeout.
            Assert.Contains($"master_port:{relay.Port}\r\n", await Command(replica.Port, "INFO replication"), StringComparison.Ordinal);
            await Until(() => Task.FromResult(load.Count(HttpStatusCode.ServiceUnavailable) >= 8), "writes the replica lacks to be refused", load.Summary);
            // Nothing sent after the stall began can have reached the replica; a few sent before it may still be answered.
            Assert.InRange(load.Count(HttpStatusCode.OK) - okAtStall, 0, 8);

            primary.Kill();
            // Taken once the kill has been issued, so a write sent before it cannot pass for the
            // first one after the failover.
            var killed = Stopwatch.GetTimestamp();
            await Until(() => Task.FromResult(load.FirstOkSentAfter(killed) is not null), "writes to be answered after the failover", load.Summary);
            var outage = Stopwatch.GetElapsedTime(killed, load.FirstOkSentAfter(killed)!.Value);
            output.WriteLine($"Writes answered again {outage.TotalSeconds:0.0} s after the kill; {load.Count(HttpStatusCode.ServiceUnavailable)} answered 503 so far.");
            // Stricter than the 20 seconds of the wait above: a failover that takes 15 seconds
            // ends the wait but fails here.
            Assert.InRange(outage, TimeSpan.Zero, TimeSpan.FromSeconds(10));
            // At least 100 OK answers came before the stall and 50 more must follow from here,
            // which gives the 150 required at the end.
            var okAfterFailover = load.Count(HttpStatusCode.OK);
            await Until(() => Task.FromResult(load.Count(HttpStatusCode.OK) >= okAfterFailover + 50), "more writes after the failover", load.Summary);
        }
        finally
        {
            // Stops the writers while the service is still up, and leaves the list of answers
            // final for the checks that follow.
            await load.StopAsync();
        }

        Assert.Contains("role:master", await Command(replica.Port, "INFO replication"), StringComparison.Ordinal);
        var answered = load.Answered();
        Assert.True(answered.Count >= 150);
        var missing = new List<string>();
        foreach (var (device, score) in answered)
        {
            // A missing record gives null, which differs from any score, so lost and altered
            // writes are both reported.
            if ((await service.RecordAsync(device))?.Score != score)
            {
                missing.Add(device);
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public async Task PrimaryWithoutTheReplicasItRequires_AnswersWrites503()
    {
        // No replica is ever attached, so Redis refuses writes while it still answers reads; that
        // is why the record can be looked up below.
        await using var primary = await RedisServer.StartAsync(Folder("alone"), extra: ["--min-replicas-to-write", "1"]);
        await using var target = new NamedTarget(primary.Store);
        // The secret set, as a running board has it: storing a new one would be a write too.
        await using var service = await TestService.StartAsync(target, extra: [new(ServiceSettings.PseudonymSecretName, "failover-test-secret")]);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, await service.TryWriteAsync("alone", "A", 5));
        Assert.Null(await service.RecordAsync("alone"));
    }

    /// <summary>
    /// Runs after the test method has ended and its servers have been disposed, so their folders
    /// are no longer in use.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Task.Yield();
        _folder.Dispose();
    }

    private string Folder(string name) => Directory.CreateDirectory(_folder.File(name)).FullName;

    /// <summary>
    /// Searches the raw reply as text, which is enough with a single replica. The last condition
    /// matches the field name followed by a two-byte value, ok, as the Redis protocol writes it.
    /// </summary>
    private static bool KnowsHealthyReplica(string replicas, int port) =>
        replicas.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        && !replicas.Contains("disconnected", StringComparison.Ordinal) && !replicas.Contains("s_down", StringComparison.Ordinal)
        && replicas.Contains("master-link-status\r\n$2\r\nok", StringComparison.Ordinal);

    /// <summary>
    /// Tries the condition at least once, then every 50 ms until it holds or Patience runs out.
    /// Connection errors count as not yet; other exceptions end the wait at once. The optional seen
    /// text is built only on failure, to show how far things got.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition, string what, Func<string>? seen = null)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(Patience.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            try
            {
                if (await condition())
                {
                    return;
                }
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                // Not up yet.
            }

            if (Stopwatch.GetTimestamp() > deadline)
            {
                Assert.Fail($"Waited {Patience.TotalSeconds:0} s for {what}.{(seen is null ? "" : " " + seen())}");
            }

            await Task.Delay(50);
        }
    }

    // One inline command to a server or sentinel; its raw reply.
    private static async Task<string> Command(int port, string command)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(command + "\r\n"));
        var reply = new StringBuilder();
        var buffer = new byte[8192];
        // One limit of two seconds for the whole reply, so a silent server ends the read with an
        // exception.
        using var quiet = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        do
        {
            var read = await stream.ReadAsync(buffer, quiet.Token);
            if (read == 0)
            {
                break;
            }

            reply.Append(Encoding.ASCII.GetString(buffer, 0, read));
            // A long reply can arrive in pieces; the short pause lets the next one come in before
            // Available is asked.
            await Task.Delay(20);
        }
        while (client.Available > 0);
        return reply.ToString();
    }

    private sealed class NamedTarget(string store) : StoreTarget
    {
        public override string Store => store;
    }

    // Eight clients writing new devices as fast as they are answered; every answer kept with its send time.
    private sealed class WriteLoad
    {
        /// <summary>
        /// Written by the eight writers and read by the test at the same time, so each access takes
        /// the lock on this list.
        /// </summary>
        private readonly List<(string Device, int Score, long SentAt, HttpStatusCode Status)> _answers = [];
        private readonly CancellationTokenSource _stop = new();
        private readonly List<Task> _writers;

        /// <summary>
        /// The writers start here and use the list and the token at once; both exist already
        /// because field initializers run before the constructor body.
        /// </summary>
        public WriteLoad(HttpClient http) =>
            _writers = [.. Enumerable.Range(0, 8).Select(w => Task.Run(() => WriteAsync(http, w)))];

        public int Count(HttpStatusCode status)
        {
            lock (_answers)
            {
                return _answers.Count(a => a.Status == status);
            }
        }

        // How the writes were answered so far, by status (0: no answer), for a wait that gave up.
        public string Summary()
        {
            lock (_answers)
            {
                return "Answers so far: " + string.Join(", ", _answers.GroupBy(a => (int)a.Status).OrderBy(g => g.Key).Select(g => $"{g.Count()} × {g.Key}"))
                    + $"; {_writers.Count(t => t.IsCompleted)} of {_writers.Count} writers stopped.";
            }
        }

        public long? FirstOkSentAfter(long timestamp)
        {
            lock (_answers)
            {
                // The cast to a nullable makes Min return null when no write qualifies, where a
                // plain long would throw.
                return _answers.Where(a => a.Status == HttpStatusCode.OK && a.SentAt > timestamp).Select(a => (long?)a.SentAt).Min();
            }
        }

        public List<(string Device, int Score)> Answered()
        {
            lock (_answers)
            {
                return [.. _answers.Where(a => a.Status == HttpStatusCode.OK).Select(a => (a.Device, a.Score))];
            }
        }

        /// <summary>
        /// The token source is disposed last because the writers use its token until they finish.
        /// </summary>
        public async Task StopAsync()
        {
            await _stop.CancelAsync();
            await Task.WhenAll(_writers);
            _stop.Dispose();
        }

        private async Task WriteAsync(HttpClient http, int writer)
        {
            for (var i = 1; !_stop.IsCancellationRequested; i++)
            {
                var device = $"failover-{writer}-{i}";
                // Taken before the request goes out, so a write that straddles the kill counts as
                // sent before it.
                var sentAt = Stopwatch.GetTimestamp();
                HttpStatusCode status;
                try
                {
                    using var response = await http.GetAsync("/leaderboard/" + TestService.WriteQuery(device, "F", i), _stop.Token);
                    // A 200 whose body is not OK is stored as a 500, so that only real
                    // acknowledgements count as answered.
                    status = response.StatusCode == HttpStatusCode.OK && await response.Content.ReadAsStringAsync(_stop.Token) != "OK"
                        ? HttpStatusCode.InternalServerError
                        : response.StatusCode;
                }
                catch (OperationCanceledException)
                {
                    // The outcome of a cancelled write is unknown, so it is not recorded.
                    return;
                }
                catch (HttpRequestException)
                {
                    // No answer came, as happens while the primary is away; the writer carries on
                    // with a new device.
                    status = 0;
                }

                lock (_answers)
                {
                    _answers.Add((device, i, sentAt, status));
                }
            }
        }
    }
}
