using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Records in one SQLite file (WAL): a write is on disk before it is answered, so it survives a kill
/// of the process and a power cut. Score writes that arrive together are committed together, one
/// transaction for the lot, and synced by <see cref="SqliteWalSync"/> while the next lot commits;
/// readers may see a write a moment before it is answered. Reads run in parallel on pooled
/// connections. Places and the order of the top list come from an in-memory <see cref="VersionedRankIndex"/>
/// rebuilt at start, and again whenever another connection (an admin command, a second process)
/// has committed to the file; it also keeps each record once read or written. A read answers from
/// it while the file's WAL-index header shows no commit since the file was last found at the
/// index's version, and reads the file otherwise; the top list is kept until the board's version changes. Once the
/// file is found deleted or replaced under it, the store refuses every request.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private const string SecretFileName = "pseudonym-secret";

    // Held for every use of the write connection and every change of the index.
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly string _readerConnectionString;
    private readonly string _folder;
    private readonly SqliteConnection _connection;
    private readonly RecordCommands _commands;
    private readonly SqliteBatchWriter _writer;
    private readonly VersionedRankIndex _index = new();
    private readonly SqliteOtherWriters _otherWriters;
    private readonly SqliteRecordFill _fill;
    private readonly TopListCache _tops;
    private readonly FileVersionWatch _fileVersion = new();

    // The records a batch has stored so far, for its later writes of the same devices.
    private readonly Dictionary<string, StoredRecord> _batchRecords = new(StringComparer.Ordinal);
    private readonly SqliteReaderPool _readers;
    private readonly SqliteFileIdentity _file;
    private WalIndexHeader? _walIndex;
    private SqliteWalSync _sync = null!;
    private SqliteCheckpoints _checkpoints = null!;
    private bool _disposed;

    // Takes the opened write connection of the file at `path`.
    private SqliteLeaderboardStore(string path, SqliteConnection connection, Action? afterFillChunk)
    {
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _connection = connection;
        _file = SqliteFileIdentity.Of(path);

        // Only the write connection creates the file: a reader finding none must not leave an empty one behind.
        _readerConnectionString = ConnectionString(path, SqliteOpenMode.ReadWrite);
        _readers = new SqliteReaderPool(_readerConnectionString, _file);
        _commands = new RecordCommands(_connection);
        _writer = new SqliteBatchWriter(_gate, CommitBatch, () => _sync.Covering());
        _otherWriters = new SqliteOtherWriters(_index, _readerConnectionString);
        _fill = new SqliteRecordFill(_index, _readerConnectionString, afterFillChunk);
        _tops = new TopListCache(_index, _fileVersion);
    }

    /// <summary>
    /// Opens (or creates) the database file and builds the rank index. The file is its owner's
    /// alone (0600), and so are its -wal and -shm, which SQLite creates with the file's mode.
    /// <paramref name="flushWal"/> replaces the system's sync of the WAL and <paramref name="walRestartFrames"/>
    /// the WAL's size between restarts, and <paramref name="afterFillChunk"/> runs on the record fill's
    /// thread after each chunk it keeps, for tests.
    /// </summary>
    public static SqliteLeaderboardStore Open(string path, Action<SafeFileHandle>? flushWal = null, int walRestartFrames = SqliteCheckpoints.RestartFrames, Action? afterFillChunk = null)
    {
        OwnerOnly.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        OwnerOnly.CreateOrRestrictFile(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        SqliteLeaderboardStore? store = null;
        try
        {
            connection.Open();
            store = new SqliteLeaderboardStore(path, connection, afterFillChunk);
            // NORMAL: commits are synced by the store's own sync of the WAL, outside the write lock;
            // checkpoints run on a connection of their own.
            Execute(store._connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA busy_timeout = 10000;");
            OwnerOnly.Restrict(path + "-wal");
            OwnerOnly.Restrict(path + "-shm");
            SqliteSchema.Settle(store._connection);
            using (var snapshot = store.BeginSnapshot())
            {
                snapshot.Commit();
            }

            // The -shm file is there once a read in WAL mode has begun.
            if (store.InWalMode())
            {
                store._walIndex = WalIndexHeader.Of(path);
                store._fileVersion.Watch(store._walIndex);
            }

            store._commands.Transaction = null;

            // SQLite has the WAL open now; syncing it once makes what the open settled durable.
            store._sync = SqliteWalSync.Open(Path.GetFullPath(path) + "-wal", flushWal);
            store._checkpoints = SqliteCheckpoints.Start(store._gate, store._readerConnectionString, walRestartFrames);
            store._writer.Start();
            return store;
        }
        catch
        {
            store?._fill.StopAsync().GetAwaiter().GetResult();
            store?._checkpoints?.Dispose();
            store?._sync?.Dispose();
            store?._commands.Dispose();
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The index's view of the board, for checks.</summary>
    internal IReadOnlyList<RankKey> IndexedKeys => _index.AllKeys();

    public Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct) =>
        Task.FromResult(PrivateFile.ReadOrCreate(
            Path.Combine(_folder, SecretFileName), create, static s => s.Length > 0, replaceInvalid: false));

    public Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct)
    {
        _file.ThrowIfLost();
        var before = _fileVersion.Read();
        if (_fileVersion.VersionAt(before) is { } current && _index.TryFind(device.DeviceId, current, out var kept))
        {
            return Task.FromResult<StoredRecord?>(kept);
        }

        var reader = _readers.Rent();
        try
        {
            var read = reader.FindWithVersion(device.DeviceId);
            if (read.Version == _index.Version)
            {
                KeepWhatWasFound(before, read);
            }

            return Task.FromResult(read.Record);
        }
        finally
        {
            _readers.Return(reader);
        }
    }

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct)
    {
        // While the file is at the version the index shows, a kept record and its place come from
        // memory. Otherwise a snapshot older than the index is read again; one newer than it (a
        // batch between its commit and its index change, or another writer) is answered beside the writer.
        _file.ThrowIfLost();
        var before = _fileVersion.Read();
        if (_fileVersion.VersionAt(before) is { } current && _index.TryPlace(device.DeviceId, current, out var kept))
        {
            return Task.FromResult<PlacedRecord?>(kept);
        }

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

            if (_index.TryPlace(read.Record, read.Version, out var placed, out var indexAhead))
            {
                KeepWhatWasFound(before, read);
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
            return _commands.Find(device.DeviceId) is { } record ? _index.Place(record) : null;
        });
    }

    public Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct)
    {
        _file.ThrowIfLost();
        var reader = _readers.Rent();
        try
        {
            if (_tops.Kept(count, reader) is { } kept)
            {
                return Task.FromResult(kept);
            }

            using var snapshot = reader.Connection.BeginTransaction(deferred: true);
            reader.Transaction = snapshot;
            if (_tops.Build(reader, reader.Version(), count) is { } built)
            {
                return Task.FromResult(built);
            }
        }
        finally
        {
            reader.Transaction = null;
            _readers.Return(reader);
        }

        return UnderGate(ct, () =>
        {
            using var snapshot = BeginSnapshot();
            return _tops.Build(_commands, _index.Version, count)
                ?? throw new InvalidDataException("The rank index lists a record that is not stored.");
        });
    }

    public Task<StoredRecord?> FindByPseudonymAsync(string pseudonym, CancellationToken ct)
    {
        _file.ThrowIfLost();
        var reader = _readers.Rent();
        try
        {
            return Task.FromResult(reader.FindByPseudonym(pseudonym));
        }
        finally
        {
            _readers.Return(reader);
        }
    }

    public Task<long> CountAsync(CancellationToken ct)
    {
        // The count comes from the index once the file, read just now, shows the index's version.
        // Health checks ask for it, so it also looks whether the file is still the one opened and
        // whether a sync of its WAL has failed.
        _file.Check();
        _sync.ThrowIfFailed();
        var reader = _readers.Rent();
        try
        {
            if (_index.TryCount(reader.Version(), out var count))
            {
                return Task.FromResult<long>(count);
            }
        }
        finally
        {
            _readers.Return(reader);
        }

        return UnderGate(ct, () =>
        {
            using var snapshot = BeginSnapshot();
            return (long)_index.Count;
        });
    }

    public Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct, ScoreRiseLimit limit = default)
    {
        ct.ThrowIfCancellationRequested();
        _file.ThrowIfLost();
        _sync.ThrowIfFailed();
        return _writer.Enqueue(new PendingWrite(device, nickname, score, at, limit));
    }

    public Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct) =>
        Durably(ct, () =>
        {
            using var transaction = Begin();
            var existing = _commands.Find(device.DeviceId);
            if (existing is null)
            {
                return false;
            }

            var next = existing with { Banned = banned, UpdatedAt = at };
            _commands.Store(next, existing);
            Commit(transaction, [(existing, next)]);
            return true;
        });

    public Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct) =>
        Durably(ct, () =>
        {
            using var transaction = Begin();
            var existing = _commands.Find(device.DeviceId);
            if (existing is null)
            {
                return false;
            }

            _commands.Delete(device.DeviceId);
            Commit(transaction, [(existing, null)]);
            return true;
        });

    public async IAsyncEnumerable<StoredRecord> ExportAsync([EnumeratorCancellation] CancellationToken ct)
    {
        // A connection of its own reads one consistent snapshot without holding up the service.
        _file.ThrowIfLost();
        await using var connection = new SqliteConnection(_readerConnectionString);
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
        await _writer.DisposeAsync().ConfigureAwait(false);
        await _fill.StopAsync().ConfigureAwait(false);

        // Before the gate is taken: a checkpoint may be waiting for it.
        _checkpoints.Dispose();
        await _gate.WaitAsync().ConfigureAwait(false);
        _sync.Dispose();
        _readers.Dispose();
        _walIndex?.Dispose();
        _commands.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
        _gate.Dispose();
        _index.Dispose();
    }

    // One transaction for the batch, under the gate; its writers are answered once it is synced.
    private WriteResult[] CommitBatch(List<PendingWrite> batch)
    {
        var results = new WriteResult[batch.Count];
        var changes = new List<(StoredRecord? Old, StoredRecord? New)>(batch.Count);
        try
        {
            // Once the transaction began, the index is at the file's version: a record it keeps is the file's.
            using var transaction = Begin();
            for (var i = 0; i < batch.Count; i++)
            {
                var device = batch[i].Device.DeviceId;
                var existing = _batchRecords.TryGetValue(device, out var earlier) ? earlier
                    : _index.TryFind(device, out var kept) ? kept
                    : _commands.Find(device);
                (results[i], var next) = batch[i].Apply(existing);
                if (next is not null)
                {
                    _commands.Store(next, existing);
                    changes.Add((existing, next));
                    _batchRecords[device] = next;
                }
            }

            if (changes.Count > 0)
            {
                Commit(transaction, changes);
            }
        }
        finally
        {
            _commands.Transaction = null;
            _batchRecords.Clear();
        }

        return results;
    }

    // An immediate write transaction on the write connection, into the file opened and after
    // catching up with other writers.
    private SqliteTransaction Begin()
    {
        _file.Check();
        _sync.ThrowIfFailed();
        var transaction = _connection.BeginTransaction(deferred: false);
        _commands.Transaction = transaction;
        CatchUpWithOtherWriters();
        return transaction;
    }

    // A rebuilt index keeps no record until the fill has read them again.
    private void CatchUpWithOtherWriters()
    {
        if (_otherWriters.CatchUp(_commands))
        {
            _fill.Start();
        }
    }

    // A read at the index's version tells that the file was there after the header read before it,
    // and its record is the one to keep.
    private void KeepWhatWasFound(WalIndexHeader.State? before, (StoredRecord? Record, long Version) read)
    {
        _fileVersion.Found(before, read.Version);
        if (read.Record is { } record)
        {
            _index.Remember(record, read.Version);
        }
    }

    // A read snapshot on the write connection that the index agrees with.
    private SqliteTransaction BeginSnapshot()
    {
        _file.ThrowIfLost();
        var transaction = _connection.BeginTransaction(deferred: true);
        _commands.Transaction = transaction;
        CatchUpWithOtherWriters();
        return transaction;
    }

    // Counts the change in board_version, commits, and only then moves the records in the index.
    private void Commit(SqliteTransaction transaction, IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes)
    {
        var version = _commands.BumpVersion();
        transaction.Commit();
        _commands.Transaction = null;
        _checkpoints.Committed(_walIndex?.Read()?.Frames, PagesWritten(changes));

        // A commit into a file no longer at the path is lost to the next start: it is not answered as stored.
        _file.Check();
        _index.Apply(changes, version);
        _tops.Carry(_commands, version, changes);
    }

    // About the pages a commit wrote to the WAL, for when the WAL-index header cannot tell: board_version's,
    // and each record's leaf of the table, besides the leaves of both indexes for a record added,
    // removed or given a new pseudonym.
    private static int PagesWritten(IReadOnlyList<(StoredRecord? Old, StoredRecord? New)> changes)
    {
        var pages = 1;
        for (var i = 0; i < changes.Count; i++)
        {
            pages += changes[i].Old?.Pseudonym == changes[i].New?.Pseudonym ? 1 : 3;
        }

        return pages;
    }

    // Runs `work` alone on the write connection, and answers once what it committed is on disk.
    private async Task<T> Durably<T>(CancellationToken ct, Func<T> work)
    {
        Task synced;
        T result;
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            result = work();
            synced = _sync.Covering();
        }
        finally
        {
            _commands.Transaction = null;
            _gate.Release();
        }

        await synced.ConfigureAwait(false);
        return result;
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

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 30,
    }.ToString();

    // A file system without shared memory for SQLite leaves the file in its old journal mode.
    private bool InWalMode()
    {
        using var command = SqliteRecords.Command(_connection, null, "PRAGMA journal_mode");
        return string.Equals(command.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = SqliteRecords.Command(connection, null, sql);
        command.ExecuteNonQuery();
    }
}
