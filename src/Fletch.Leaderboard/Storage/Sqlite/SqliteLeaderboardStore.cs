using System.Collections.ObjectModel;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Records in one SQLite file (WAL, synchronous=FULL: a write is on disk before it is answered,
/// so it survives a kill of the process and a power cut). Score writes that arrive together are
/// committed together, one transaction and one sync for the lot. Reads run in parallel on pooled
/// connections. Places come from an in-memory <see cref="RankIndex"/> rebuilt at start, and again
/// whenever another connection (an admin command, a second process) has committed to the file.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private const string SecretFileName = "pseudonym-secret";
    private const int MaxBatch = 1024;

    // Held for every use of the write connection and every change of the index.
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly ReaderWriterLockSlim _indexLock = new();
    private readonly Channel<PendingWrite> _writes = Channel.CreateUnbounded<PendingWrite>(new() { SingleReader = true });
    private readonly string _connectionString;
    private readonly string _folder;
    private readonly SqliteConnection _connection;
    private readonly RecordCommands _commands;
    private readonly SqliteReaderPool _readers;
    private RankIndex _index = new();
    private long _indexVersion = -1;
    private long _dataVersion = -1;
    private volatile TopList? _top;
    private Task _writer = Task.CompletedTask;
    private bool _disposed;

    private SqliteLeaderboardStore(string path)
    {
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _connection = new SqliteConnection(_connectionString);
        _commands = new RecordCommands(_connection);
        _readers = new SqliteReaderPool(_connectionString);
    }

    /// <summary>Opens (or creates) the database file and builds the rank index.</summary>
    public static SqliteLeaderboardStore Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var store = new SqliteLeaderboardStore(path);
        try
        {
            store._connection.Open();
            Execute(store._connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 10000;");
            Execute(store._connection, SqliteRecords.Schema);
            using (var snapshot = store.BeginSnapshot())
            {
                snapshot.Commit();
            }

            store._commands.Transaction = null;
            store._writer = Task.Run(store.CommitWritesAsync);
            return store;
        }
        catch
        {
            store._commands.Dispose();
            store._connection.Dispose();
            throw;
        }
    }

    /// <summary>The index's view of the board, for checks.</summary>
    internal IReadOnlyList<RankKey> IndexedKeys
    {
        get
        {
            _indexLock.EnterReadLock();
            try
            {
                return [.. _index.InOrder()];
            }
            finally
            {
                _indexLock.ExitReadLock();
            }
        }
    }

    public Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct) =>
        Task.FromResult(PrivateFile.ReadOrCreate(
            Path.Combine(_folder, SecretFileName), create, static s => s.Length > 0, replaceInvalid: false));

    public Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct)
    {
        var reader = _readers.Rent();
        try
        {
            return Task.FromResult(reader.Find(device.DeviceId));
        }
        finally
        {
            _readers.Return(reader);
        }
    }

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct)
    {
        // A snapshot older than the index is read again; one newer than it (a batch between its
        // commit and its index change, or another writer) is answered beside the writer.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var reader = _readers.Rent();
            (StoredRecord? Record, long Version) read;
            try
            {
                read = reader.FindWithVersion(device.DeviceId);
            }
            finally
            {
                _readers.Return(reader);
            }

            if (TryPlace(read.Record, read.Version, out var placed, out var indexAhead))
            {
                return Task.FromResult(placed);
            }

            if (!indexAhead)
            {
                break;
            }
        }

        return UnderGate(ct, () =>
        {
            using var snapshot = BeginSnapshot();
            return _commands.Find(device.DeviceId) is { } record ? Place(record) : null;
        });
    }

    public Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct)
    {
        var reader = _readers.Rent();
        try
        {
            if (_top is { } cached && cached.Count == count && cached.Version == reader.Version())
            {
                return Task.FromResult(cached.Records);
            }

            using var snapshot = reader.Connection.BeginTransaction(deferred: true);
            reader.Transaction = snapshot;
            var version = reader.Version();
            if (TopKeys(version, count) is { } keys && ReadAll(reader, keys) is { } records)
            {
                _top = new TopList(version, count, records);
                return Task.FromResult<IReadOnlyList<StoredRecord>>(records);
            }
        }
        finally
        {
            reader.Transaction = null;
            _readers.Return(reader);
        }

        return UnderGate<IReadOnlyList<StoredRecord>>(ct, () =>
        {
            using var snapshot = BeginSnapshot();
            var records = ReadAll(_commands, TopKeys(_indexVersion, count)!)
                ?? throw new InvalidDataException("The rank index lists a record that is not stored.");
            _top = new TopList(_indexVersion, count, records);
            return records;
        });
    }

    public Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        var write = new PendingWrite(device, nickname, score, at);
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Completion;
    }

    public Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct) =>
        UnderGate(ct, () =>
        {
            using var transaction = Begin();
            var existing = _commands.Find(device.DeviceId);
            if (existing is null)
            {
                return false;
            }

            var next = existing with { Banned = banned, UpdatedAt = at };
            _commands.Store(next, existing);
            Commit(transaction, [(KeyOf(existing), KeyOf(next))]);
            return true;
        });

    public Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct) =>
        UnderGate(ct, () =>
        {
            using var transaction = Begin();
            var existing = _commands.Find(device.DeviceId);
            if (existing is null)
            {
                return false;
            }

            _commands.Delete(device.DeviceId);
            Commit(transaction, [(KeyOf(existing), null)]);
            return true;
        });

    public async IAsyncEnumerable<StoredRecord> ExportAsync([EnumeratorCancellation] CancellationToken ct)
    {
        // A connection of its own reads one consistent snapshot without holding up the service.
        await using var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        await using var command = SqliteRecords.Command(connection, null, SqliteRecords.SelectAllRanked);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            yield return SqliteRecords.Read(reader);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writes.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
        await _gate.WaitAsync().ConfigureAwait(false);
        _readers.Dispose();
        _commands.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
        _gate.Dispose();
        _indexLock.Dispose();
    }

    // The one loop that commits score writes: everything queued when it wakes goes into one transaction.
    private async Task CommitWritesAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            await _gate.WaitAsync().ConfigureAwait(false);
            try
            {
                CommitBatch(batch);
            }
            catch (Exception e)
            {
                batch.ForEach(w => w.Fail(e));
            }
            finally
            {
                _commands.Transaction = null;
                _gate.Release();
            }

            batch.Clear();
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        var results = new WriteResult[batch.Count];
        var moves = new List<(RankKey? From, RankKey? To)>(batch.Count);
        using (var transaction = Begin())
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var existing = _commands.Find(batch[i].Device.DeviceId);
                var next = batch[i].Next(existing);
                results[i] = next is null ? WriteResult.Banned : WriteResult.Stored;
                if (next is not null)
                {
                    _commands.Store(next, existing);
                    moves.Add((existing is null ? null : KeyOf(existing), KeyOf(next)));
                }
            }

            if (moves.Count > 0)
            {
                Commit(transaction, moves);
            }
        }

        for (var i = 0; i < batch.Count; i++)
        {
            batch[i].Complete(results[i]);
        }
    }

    // An immediate write transaction on the write connection, after catching up with other writers.
    private SqliteTransaction Begin()
    {
        var transaction = _connection.BeginTransaction(deferred: false);
        _commands.Transaction = transaction;
        SyncWithOtherWriters();
        return transaction;
    }

    // A read snapshot on the write connection that the index agrees with.
    private SqliteTransaction BeginSnapshot()
    {
        var transaction = _connection.BeginTransaction(deferred: true);
        _commands.Transaction = transaction;
        SyncWithOtherWriters();
        return transaction;
    }

    // Counts the change in board_version, commits, and only then moves the records in the index.
    private void Commit(SqliteTransaction transaction, IReadOnlyList<(RankKey? From, RankKey? To)> moves)
    {
        var version = _commands.BumpVersion();
        transaction.Commit();
        _commands.Transaction = null;
        _indexLock.EnterWriteLock();
        try
        {
            foreach (var (from, to) in moves)
            {
                if (from is { } removed)
                {
                    _index.Remove(removed);
                }

                if (to is { } added)
                {
                    _index.Add(added);
                }
            }

            _indexVersion = version;
        }
        finally
        {
            _indexLock.ExitWriteLock();
        }
    }

    private bool TryPlace(StoredRecord? record, long version, out PlacedRecord? placed, out bool indexAhead)
    {
        _indexLock.EnterReadLock();
        try
        {
            indexAhead = version < _indexVersion;
            placed = version == _indexVersion && record is not null ? Place(record) : null;
            return version == _indexVersion;
        }
        finally
        {
            _indexLock.ExitReadLock();
        }
    }

    private PlacedRecord Place(StoredRecord record) => new(record, _index.CountBefore(KeyOf(record)) + 1);

    private List<RankKey>? TopKeys(long version, int count)
    {
        _indexLock.EnterReadLock();
        try
        {
            return version == _indexVersion ? [.. _index.InOrder().Take(count)] : null;
        }
        finally
        {
            _indexLock.ExitReadLock();
        }
    }

    // The records of the keys, in their order; null when the snapshot does not hold exactly those keys.
    private static ReadOnlyCollection<StoredRecord>? ReadAll(RecordCommands commands, List<RankKey> keys)
    {
        var records = new List<StoredRecord>(keys.Count);
        foreach (var key in keys)
        {
            if (commands.FindByPseudonym(key.Pseudonym) is not { } record || KeyOf(record) != key)
            {
                return null;
            }

            records.Add(record);
        }

        return records.AsReadOnly();
    }

    // Runs `work` alone on the write connection.
    private async Task<T> UnderGate<T>(CancellationToken ct, Func<T> work)
    {
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            return work();
        }
        finally
        {
            _commands.Transaction = null;
            _gate.Release();
        }
    }

    // Rebuilds the index when another connection has committed since it was last in step with the
    // file. Runs on the write connection inside its open transaction, so the keys and the version
    // come from one snapshot.
    private void SyncWithOtherWriters()
    {
        var version = _commands.Version();
        var current = _commands.DataVersion();
        if (current == _dataVersion && version == _indexVersion)
        {
            return;
        }

        var keys = new List<RankKey>();
        using (var scan = SqliteRecords.Command(_connection, _commands.Transaction, SqliteRecords.SelectRankKeys))
        using (var reader = scan.ExecuteReader())
        {
            while (reader.Read())
            {
                keys.Add(new RankKey(reader.GetInt32(0), reader.GetString(1)));
            }
        }

        keys.Sort();
        var index = RankIndex.FromSorted(keys);
        _indexLock.EnterWriteLock();
        try
        {
            _index = index;
            _indexVersion = version;
        }
        finally
        {
            _indexLock.ExitWriteLock();
        }

        _dataVersion = current;
    }

    private static RankKey KeyOf(StoredRecord record) => new(record.RankScore, record.Pseudonym);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = SqliteRecords.Command(connection, null, sql);
        command.ExecuteNonQuery();
    }

    private sealed record TopList(long Version, int Count, IReadOnlyList<StoredRecord> Records);
}
