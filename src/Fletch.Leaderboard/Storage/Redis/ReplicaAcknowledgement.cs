using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// Runs the store's changes on the primary and holds back each answer until a replica has it
/// too, while the primary has replicas: a primary lost after the answer then leaves the change on
/// the replica Sentinel promotes.
/// </summary>
internal sealed class ReplicaAcknowledgement
{
    /// <summary>How long a change waits for a replica before it is answered as not kept.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(500);

    private static readonly TimeSpan ReplicaCheckPeriod = TimeSpan.FromSeconds(1);

    private readonly ConnectionMultiplexer _connection;
    private readonly ConcurrentDictionary<EndPoint, Primary> _primaries = new();

    // The primary the last change ran on, kept until the connection reports a change or it stops
    // being a connected primary, so a change does not list the servers again.
    private volatile Primary? _current;

    public ReplicaAcknowledgement(ConnectionMultiplexer connection)
    {
        _connection = connection;
        connection.ConnectionFailed += (_, e) => Changed(e.EndPoint);
        connection.ConnectionRestored += (_, e) => Changed(e.EndPoint);
        connection.ConfigurationChanged += (_, e) => Changed(e.EndPoint);
        connection.ConfigurationChangedBroadcast += (_, e) => Changed(e.EndPoint);
    }

    /// <summary>Runs <paramref name="script"/> on the primary; returns once it is safe to answer.</summary>
    /// <exception cref="StoreUnavailableException">No primary, no replica confirmed it in time, or the connection changed under it.</exception>
    public async Task<RedisResult> RunAsync(string script, RedisKey[] keys, RedisValue[] values)
    {
        // A WAIT speaks only for the writes sent before it on its own connection: a change and its WAIT use one server.
        var primary = CurrentPrimary();
        var epoch = primary.Epoch;
        // Sent before anything is awaited, so changes reach the server in the order they were asked for.
        var evaluated = primary.EvaluateAsync(script, keys, values);
        var replicas = await primary.ReplicasAsync().ConfigureAwait(false);
        var result = await evaluated.ConfigureAwait(false);
        if (replicas > 0 && !await primary.AcknowledgedAsync().ConfigureAwait(false))
        {
            throw new StoreUnavailableException($"No replica confirmed the write within {Timeout.TotalMilliseconds:0} ms.");
        }

        // A change sent before the connection failed or changed role is never confirmed by a later WAIT.
        // Without replicas there is no WAIT to trust: the primary's own answer says the change is kept,
        // and the client's reconfiguring around it (as it does just after connecting) takes nothing away.
        if (replicas > 0 && primary.Epoch != epoch)
        {
            throw new StoreUnavailableException("The connection to the Redis primary changed while the write was made.");
        }

        return result;
    }

    private Primary CurrentPrimary()
    {
        if (_current is { } known && known.IsConnectedPrimary)
        {
            return known;
        }

        var server = _connection.GetServers().FirstOrDefault(s => s.IsConnected && !s.IsReplica)
            ?? throw new StoreUnavailableException("No Redis primary is connected.");
        var primary = _primaries.GetOrAdd(server.EndPoint, static (_, s) => new Primary(s), server);
        _current = primary;
        return primary;
    }

    private void Changed(EndPoint? endPoint)
    {
        _current = null;
        if (endPoint is not null && _primaries.TryGetValue(endPoint, out var primary))
        {
            primary.Changed();
        }
    }

    // Keyed by the script's reference: the scripts are constants, so no call hashes a whole script.
    private static readonly ConcurrentDictionary<string, string> Hashes = new(ReferenceEqualityComparer.Instance);

    private static string Sha1(string script) =>
        Hashes.GetOrAdd(script, static s => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(s))));

    // One primary's WAITs and what it last said of its replicas.
    private sealed class Primary
    {
        private readonly IServer _server;
        private readonly SharedRoundTrip<bool> _waits;
        private long _epoch;
        private int _replicas = -1;
        private long _replicasCheckedAt;
        private int _checking;
        private readonly ConcurrentDictionary<string, bool> _loaded = new();

        public Primary(IServer server)
        {
            _server = server;
            // One WAIT in flight per server; the changes answered meanwhile wait for the next.
            _waits = new SharedRoundTrip<bool>(WaitAsync);
        }

        public long Epoch => Interlocked.Read(ref _epoch);

        public bool IsConnectedPrimary => _server.IsConnected && !_server.IsReplica;

        public void Changed()
        {
            Interlocked.Increment(ref _epoch);
            _loaded.Clear();
        }

        // EVAL until the server has answered one (and so holds the script), EVALSHA after.
        public async Task<RedisResult> EvaluateAsync(string script, RedisKey[] keys, RedisValue[] values)
        {
            var sha = Sha1(script);
            var loaded = _loaded.ContainsKey(sha);
            var args = new object[2 + keys.Length + values.Length];
            args[0] = loaded ? sha : script;
            args[1] = keys.Length;
            for (var i = 0; i < keys.Length; i++)
            {
                args[2 + i] = keys[i];
            }

            for (var i = 0; i < values.Length; i++)
            {
                args[2 + keys.Length + i] = values[i];
            }

            try
            {
                var result = await _server.ExecuteAsync(loaded ? "EVALSHA" : "EVAL", args).ConfigureAwait(false);
                _loaded.TryAdd(sha, true);
                return result;
            }
            catch (RedisServerException e) when (loaded && e.Message.StartsWith("NOSCRIPT", StringComparison.Ordinal))
            {
                // The server restarted without its script cache.
                _loaded.TryRemove(sha, out _);
                args[0] = script;
                return await _server.ExecuteAsync("EVAL", args).ConfigureAwait(false);
            }
        }

        // Asked once a second; the first change to a server waits for the answer.
        public async ValueTask<int> ReplicasAsync()
        {
            if (Volatile.Read(ref _replicas) < 0)
            {
                await CheckReplicasAsync().ConfigureAwait(false);
            }
            else if (Environment.TickCount64 - Interlocked.Read(ref _replicasCheckedAt) >= ReplicaCheckPeriod.TotalMilliseconds
                && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
            {
                _ = CheckReplicasAsync();
            }

            return Math.Max(0, Volatile.Read(ref _replicas));
        }

        // True once a WAIT sent after this call saw a replica take everything before it.
        public Task<bool> AcknowledgedAsync() => _waits.AskAsync();

        private async Task<bool> WaitAsync()
        {
            try
            {
                return (long)await _server.ExecuteAsync("WAIT", 1, (long)Timeout.TotalMilliseconds).ConfigureAwait(false) >= 1;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                return false;
            }
        }

        private async Task CheckReplicasAsync()
        {
            try
            {
                if (await _server.RoleAsync().ConfigureAwait(false) is Role.Master master)
                {
                    Volatile.Write(ref _replicas, master.Replicas.Count);
                }
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // Keeps what it knew: a primary that cannot be asked cannot take writes either.
            }
            finally
            {
                Interlocked.Exchange(ref _replicasCheckedAt, Environment.TickCount64);
                Volatile.Write(ref _checking, 0);
            }
        }
    }
}
