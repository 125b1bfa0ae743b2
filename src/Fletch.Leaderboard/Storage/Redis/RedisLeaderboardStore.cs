using System.Runtime.CompilerServices;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Storage.Redis;

/// <summary>
/// Records in Redis: a sorted set ranks the pseudonyms, a hash per record holds its fields. Instances may share
/// one server (not a cluster: the scripts read keys they are not handed). It opens only on appendonly yes with
/// appendfsync always, unless the operator accepts less (<see cref="RedisDurability"/>).
/// </summary>
internal sealed class RedisLeaderboardStore : ILeaderboardStore, ICountingStore
{
    /// <summary>
    /// How long the kept top list is answered without asking the server whether the board changed:
    /// another instance's change (an admin command among them) shows within this time; a change made
    /// through this store shows at once.
    /// </summary>
    public static readonly TimeSpan TopListFreshness = TimeSpan.FromMilliseconds(100);

    private const int ExportBatch = 500;

    private readonly ConnectionMultiplexer _connection;
    private readonly IDatabase _database;

    // Writes go on a connection of their own: a WAIT holds up what follows it on its connection.
    private readonly ConnectionMultiplexer _writeConnection;
    private readonly ReplicaAcknowledgement _acknowledgement;
    private readonly string _prefix;
    private readonly RedisKey _board;
    private readonly RedisKey _version;
    private readonly SharedRoundTrip<string?> _versionCheck;
    private readonly TimeProvider _clock;
    private volatile TopList? _top;

    // Changes made through this store that have been answered; a kept list read before the last of them is checked again.
    private long _changes;

    private RedisLeaderboardStore(ConnectionMultiplexer connection, ConnectionMultiplexer writeConnection, ReplicaAcknowledgement acknowledgement, string prefix, TimeProvider clock)
    {
        _clock = clock;
        _connection = connection;
        _database = connection.GetDatabase();
        _writeConnection = writeConnection;
        _acknowledgement = acknowledgement;
        _prefix = prefix;
        _board = prefix + "board";
        _version = prefix + "version";
        _versionCheck = new SharedRoundTrip<string?>(async () => (string?)await _database.StringGetAsync(_version).ConfigureAwait(false));
    }

    /// <summary>
    /// Connects to the server named by a StackExchange.Redis configuration text ("host:port,…", or
    /// Sentinel endpoints with "serviceName=NAME", which follows the primary through a failover),
    /// and checks that it keeps every answered write unless <paramref name="acceptWeakDurability"/>.
    /// </summary>
    public static async Task<RedisLeaderboardStore> ConnectAsync(string configuration, string keyPrefix, bool acceptWeakDurability, TimeProvider? clock = null)
    {
        var connection = await Connect(configuration).ConfigureAwait(false);
        ConnectionMultiplexer? writeConnection = null;
        try
        {
            await RedisDurability.CheckAsync(connection, configuration.Split(',')[0], acceptWeakDurability).ConfigureAwait(false);
            writeConnection = await Connect(configuration).ConfigureAwait(false);
            return new RedisLeaderboardStore(connection, writeConnection, new ReplicaAcknowledgement(writeConnection), keyPrefix, clock ?? TimeProvider.System);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            if (writeConnection is not null)
            {
                await writeConnection.DisposeAsync().ConfigureAwait(false);
            }

            throw;
        }
    }

    private static Task<ConnectionMultiplexer> Connect(string configuration)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = true;
        options.AllowAdmin = true;
        return ConnectionMultiplexer.ConnectAsync(options);
    }

    public async Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct)
    {
        // Kept in Redis itself, so that every instance sharing the server shows the same pseudonyms.
        RedisKey key = _prefix + "pseudonym-secret";
        await _database.StringSetAsync(key, create(), when: When.NotExists).ConfigureAwait(false);
        return (string?)await _database.StringGetAsync(key).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The pseudonym secret vanished from Redis.");
    }

    public async Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct)
    {
        var fields = await _database.HashGetAsync(RecordKey(device.Pseudonym), RecordFields.AllButDevice).ConfigureAwait(false);
        return RecordFields.OfDevice(device, fields);
    }

    public async Task<StoredRecord?> FindAsync(DeviceKey device, RequestCount count, CancellationToken ct)
    {
        // The count and the read as one batch: one round trip; the read is dropped if the count refuses it.
        var batch = _database.CreateBatch();
        var counting = Count(batch, count);
        var fieldsTask = batch.HashGetAsync(RecordKey(device.Pseudonym), RecordFields.AllButDevice);
        batch.Execute();
        await Counted(counting, count).ConfigureAwait(false);
        return RecordFields.OfDevice(device, await fieldsTask.ConfigureAwait(false));
    }

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, RequestCount count, CancellationToken ct) => FindPlacedAsync(device, (RequestCount?)count);

    public Task CountAsync(RequestCount count) => Counted(Count(_database, count), count);

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct) => FindPlacedAsync(device, count: null);

    private async Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, RequestCount? count)
    {
        // Two plain commands sent together, one round trip: a write landing between them can show
        // the record's fields from just before it beside its place from just after, and a record
        // removed between them reads as not there.
        // As one batch: both written to the connection under one hold of its write lock, in one flush,
        // with the request's count where there is one (the read is dropped if the count refuses it).
        var batch = _database.CreateBatch();
        var counting = count is null ? null : Count(batch, count);
        var fieldsTask = batch.HashGetAsync(RecordKey(device.Pseudonym), RecordFields.AllButDevice);
        var rankTask = batch.SortedSetRankAsync(_board, device.Pseudonym);
        batch.Execute();
        if (counting is not null)
        {
            await Counted(counting, count!).ConfigureAwait(false);
        }

        var (fields, rank) = (await fieldsTask.ConfigureAwait(false), await rankTask.ConfigureAwait(false));
        return RecordFields.OfDevice(device, fields) is { } record && rank is { } place ? new PlacedRecord(record, checked((int)place + 1)) : null;
    }

    public Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct)
    {
        if (count <= 0)
        {
            return Task.FromResult<IReadOnlyList<StoredRecord>>([]);
        }

        // No round trip while the list was last found current within the freshness time and
        // nothing was changed through this store since.
        var cached = _top;
        return cached is not null && cached.Count == count && cached.Changes == Volatile.Read(ref _changes)
            && _clock.GetElapsedTime(cached.CheckedAt) < TopListFreshness
            ? cached.Answer
            : CheckedTopAsync(count, cached);
    }

    private async Task<IReadOnlyList<StoredRecord>> CheckedTopAsync(int count, TopList? cached)
    {
        // Both taken before the server is asked: what the answer shows is at least as new as they are.
        var changes = Volatile.Read(ref _changes);
        var checkedAt = _clock.GetTimestamp();

        // One small read, begun after this request came and shared with the requests that came
        // meanwhile, tells whether the board changed since the list was last fetched, by any instance.
        if (cached is not null && cached.Count == count
            && await _versionCheck.AskAsync().ConfigureAwait(false) == cached.Version)
        {
            _top = cached with { CheckedAt = checkedAt, Changes = changes };
            return cached.Records;
        }

        var (version, records) = await Range(0, count - 1).ConfigureAwait(false);
        IReadOnlyList<StoredRecord> top = records.AsReadOnly();
        _top = new TopList(version, count, top, Task.FromResult(top), checkedAt, changes);
        return top;
    }

    public async Task<StoredRecord?> FindByPseudonymAsync(string pseudonym, CancellationToken ct)
    {
        var fields = await _database.HashGetAllAsync(RecordKey(pseudonym)).ConfigureAwait(false);
        return fields.Length == 0 ? null : ToRecord(pseudonym, fields);
    }

    public Task<long> CountAsync(CancellationToken ct) => _database.SortedSetLengthAsync(_board);

    public async Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct, ScoreRiseLimit limit = default)
    {
        var outcome = (long)await Replicated(
            RedisScripts.Write,
            [RecordKey(device.Pseudonym), _board, _version],
            [
                device.Pseudonym, device.DeviceId, nickname, score, at.ToUnixTimeMilliseconds(),
                Math.Max(0, limit.PerCycle), (long)ScoreRiseLimit.Cycle.TotalMilliseconds, limit.FirstTimeOfNewRecord(at).ToUnixTimeMilliseconds(),
            ]).ConfigureAwait(false);
        return WriteOutcome(outcome);
    }

    public async Task<WriteResult?> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, RequestCount count, ScoreRiseLimit limit)
    {
        var outcome = (long)await Replicated(
            RedisScripts.CountedWrite,
            [RecordKey(device.Pseudonym), _board, _version, RateKey(count)],
            [
                device.Pseudonym, device.DeviceId, nickname, score, at.ToUnixTimeMilliseconds(),
                Math.Max(0, limit.PerCycle), (long)ScoreRiseLimit.Cycle.TotalMilliseconds, limit.FirstTimeOfNewRecord(at).ToUnixTimeMilliseconds(),
                count.At.ToUnixTimeMilliseconds(), (long)count.Window.TotalMilliseconds, count.PermitLimit,
            ]).ConfigureAwait(false);
        if (outcome < 0)
        {
            count.RetryAfter = TimeSpan.FromMilliseconds(-outcome);
            return null;
        }

        return WriteOutcome(outcome);
    }

    private static WriteResult WriteOutcome(long outcome) => outcome switch
    {
        1 => WriteResult.Stored,
        2 => WriteResult.Implausible,
        _ => WriteResult.Banned,
    };

    public async Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct) =>
        (long)await Replicated(
            RedisScripts.SetBanned,
            [RecordKey(device.Pseudonym), _board, _version],
            [device.Pseudonym, banned ? "1" : "0", at.ToUnixTimeMilliseconds()]).ConfigureAwait(false) == 1;

    public async Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct) =>
        (long)await Replicated(RedisScripts.Remove, [RecordKey(device.Pseudonym), _board, _version], [device.Pseudonym]).ConfigureAwait(false) == 1;

    // The request's window, shared by every instance on this server (windows on the instances' clocks).
    private Task<RedisResult> Count(IDatabaseAsync database, RequestCount count) =>
        database.ScriptEvaluateAsync(
            RedisScripts.CountRequest,
            [RateKey(count)],
            [count.At.ToUnixTimeMilliseconds(), (long)count.Window.TotalMilliseconds, count.PermitLimit]);

    // A count Redis did not answer lets the request through; the request's own call then meets the trouble.
    private static async Task Counted(Task<RedisResult> counting, RequestCount count)
    {
        try
        {
            var left = (long)await counting.ConfigureAwait(false);
            count.RetryAfter = left == 0 ? null : TimeSpan.FromMilliseconds(left);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            count.RetryAfter = null;
        }
    }

    private RedisKey RateKey(RequestCount count) => _prefix + "rate:" + count.Client;

    public async IAsyncEnumerable<StoredRecord> ExportAsync([EnumeratorCancellation] CancellationToken ct)
    {
        for (var start = 0; ; start += ExportBatch)
        {
            ct.ThrowIfCancellationRequested();
            var (_, batch) = await Range(start, start + ExportBatch - 1).ConfigureAwait(false);
            foreach (var record in batch)
            {
                yield return record;
            }

            if (batch.Count < ExportBatch)
            {
                yield break;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _writeConnection.DisposeAsync().ConfigureAwait(false);
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    // The records ranked first to last (0-based, inclusive) and the board version they were read at.
    private async Task<(string? Version, List<StoredRecord> Records)> Range(long first, long last)
    {
        var result = (RedisResult[])(await Evaluate(RedisScripts.Range, [_board, _version], [first, last, _prefix + "record:"]).ConfigureAwait(false))!;
        var records = new List<StoredRecord>(result.Length / 2);
        for (var i = 1; i + 1 < result.Length; i += 2)
        {
            var fields = (RedisResult[])result[i + 1]!;
            if (fields.Length > 0)
            {
                records.Add(ToRecord((string)result[i]!, fields));
            }
        }

        return (result[0].IsNull ? null : (string?)result[0], records);
    }

    private Task<RedisResult> Evaluate(string script, RedisKey[] keys, RedisValue[] values) =>
        _database.ScriptEvaluateAsync(script, keys, values);

    // A change, answered once a replica has it while the primary has replicas.
    private async Task<RedisResult> Replicated(string script, RedisKey[] keys, RedisValue[] values)
    {
        try
        {
            return await _acknowledgement.RunAsync(script, keys, values).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisConnectionException or RedisTimeoutException
            || (e is RedisServerException && (e.Message.StartsWith("READONLY", StringComparison.Ordinal)
                || e.Message.StartsWith("NOREPLICAS", StringComparison.Ordinal))))
        {
            // READONLY: the server was demoted; NOREPLICAS: the primary's min-replicas-to-write refused it.
            throw new StoreUnavailableException("The Redis primary could not take the write: " + e.Message, e);
        }
        finally
        {
            // Also when it failed: a change answered 503 may have been made.
            Interlocked.Increment(ref _changes);
        }
    }

    private RedisKey RecordKey(string pseudonym) => _prefix + "record:" + pseudonym;

    private static StoredRecord ToRecord(string pseudonym, HashEntry[] fields)
    {
        var record = new RecordFields();
        foreach (var field in fields)
        {
            record.Set(field.Name, field.Value);
        }

        return record.ToRecord(pseudonym);
    }

    // HGETALL inside a script: names and values alternating.
    private static StoredRecord ToRecord(string pseudonym, RedisResult[] flat)
    {
        var record = new RecordFields();
        for (var i = 0; i + 1 < flat.Length; i += 2)
        {
            record.Set((RedisValue)flat[i], (RedisValue)flat[i + 1]);
        }

        return record.ToRecord(pseudonym);
    }

    // Answer: the records as a finished task, so a request answered from the kept list allocates none.
    private sealed record TopList(string? Version, int Count, IReadOnlyList<StoredRecord> Records, Task<IReadOnlyList<StoredRecord>> Answer, long CheckedAt, long Changes);
}
