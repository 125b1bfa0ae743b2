using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Records in one SQLite file (WAL, synchronous=FULL: a write is on disk before it is answered,
/// so it survives a kill of the process and a power cut). Places come from an in-memory
/// <see cref="RankIndex"/> rebuilt at start, and again whenever another connection (an admin
/// command, a second process) has committed to the file since this store last looked.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private const string SecretFileName = "pseudonym-secret";

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly string _connectionString;
    private readonly string _folder;
    private readonly SqliteConnection _connection;
    private RankIndex _index = new();
    private long _dataVersion = -1;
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
            store.SyncWithOtherWriters(null);
            return store;
        }
        catch
        {
            store._connection.Dispose();
            throw;
        }
    }

    /// <summary>The index's view of the board, for checks.</summary>
    internal IReadOnlyList<RankKey> IndexedKeys => [.. _index.InOrder()];

    public Task<string> GetOrCreatePseudonymSecretAsync(Func<string> create, CancellationToken ct) =>
        Task.FromResult(PrivateFile.ReadOrCreate(
            Path.Combine(_folder, SecretFileName), create, static s => s.Length > 0, replaceInvalid: false));

    public Task<StoredRecord?> FindAsync(DeviceKey device, CancellationToken ct) =>
        UnderGate(ct, () => SqliteRecords.Find(_connection, null, device.DeviceId));

    public Task<PlacedRecord?> FindPlacedAsync(DeviceKey device, CancellationToken ct) =>
        UnderGate(ct, () =>
        {
            var record = SqliteRecords.Find(_connection, null, device.DeviceId);
            return record is null ? null : new PlacedRecord(record, _index.CountBefore(KeyOf(record)) + 1);
        });

    public Task<IReadOnlyList<StoredRecord>> GetTopAsync(int count, CancellationToken ct) =>
        UnderGate<IReadOnlyList<StoredRecord>>(ct, () => SqliteRecords.Top(_connection, count));

    public Task<WriteResult> WriteAsync(DeviceKey device, string nickname, int score, DateTimeOffset at, CancellationToken ct) =>
        Change(ct, device.DeviceId, existing => existing is { Banned: true }
            ? (WriteResult.Banned, null)
            : (WriteResult.Stored, new StoredRecord(device.DeviceId, device.Pseudonym, nickname, score, false, at)));

    public Task<bool> SetBannedAsync(DeviceKey device, bool banned, DateTimeOffset at, CancellationToken ct) =>
        Change(ct, device.DeviceId, existing => existing is null
            ? (false, null)
            : (true, existing with { Banned = banned, UpdatedAt = at }));

    public async Task<bool> RemoveAsync(DeviceKey device, CancellationToken ct)
    {
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            SyncWithOtherWriters(transaction);
            var existing = SqliteRecords.Find(_connection, transaction, device.DeviceId);
            if (existing is null)
            {
                return false;
            }

            SqliteRecords.Delete(_connection, transaction, device.DeviceId);
            transaction.Commit();
            _index.Remove(KeyOf(existing));
            return true;
        }
        finally
        {
            _gate.Release();
        }
    }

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
        await _gate.WaitAsync().ConfigureAwait(false);
        await _connection.DisposeAsync().ConfigureAwait(false);
        _gate.Dispose();
    }

    // Reads the existing record, lets `decide` choose the outcome and the record to store (none:
    // store nothing), commits, and only then moves the record in the index.
    private async Task<TResult> Change<TResult>(
        CancellationToken ct, string deviceId, Func<StoredRecord?, (TResult Result, StoredRecord? Next)> decide)
    {
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            using var transaction = _connection.BeginTransaction(deferred: false);
            SyncWithOtherWriters(transaction);
            var existing = SqliteRecords.Find(_connection, transaction, deviceId);
            var (result, next) = decide(existing);
            if (next is null)
            {
                return result;
            }

            SqliteRecords.Upsert(_connection, transaction, next);
            transaction.Commit();
            if (existing is not null)
            {
                _index.Remove(KeyOf(existing));
            }

            _index.Add(KeyOf(next));
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<T> UnderGate<T>(CancellationToken ct, Func<T> read)
    {
        await _gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            SyncWithOtherWriters(null);
            return read();
        }
        finally
        {
            _gate.Release();
        }
    }

    private void SyncWithOtherWriters(SqliteTransaction? transaction)
    {
        using var version = SqliteRecords.Command(_connection, transaction, "PRAGMA data_version");
        var current = (long)version.ExecuteScalar()!;
        if (current == _dataVersion)
        {
            return;
        }

        var index = new RankIndex();
        using var keys = SqliteRecords.Command(_connection, transaction, SqliteRecords.SelectRankKeys);
        using var reader = keys.ExecuteReader();
        while (reader.Read())
        {
            index.Add(new RankKey(reader.GetInt32(0), reader.GetString(1)));
        }

        _index = index;
        _dataVersion = current;
    }

    private static RankKey KeyOf(StoredRecord record) => new(record.RankScore, record.Pseudonym);

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = SqliteRecords.Command(connection, null, sql);
        command.ExecuteNonQuery();
    }
}
