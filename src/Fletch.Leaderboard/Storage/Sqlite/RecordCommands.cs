using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The statements of the records table on one connection, each prepared on first use and kept,
/// so that a request binds values instead of compiling SQL. Not thread-safe: one user at a time.
/// </summary>
internal sealed class RecordCommands(SqliteConnection connection) : IDisposable
{
    private SqliteCommand? _find;
    private SqliteCommand? _findWithVersion;
    private SqliteCommand? _findByPseudonym;
    private SqliteCommand? _version;
    private SqliteCommand? _dataVersion;
    private SqliteCommand? _upsert;
    private SqliteCommand? _update;
    private SqliteCommand? _delete;
    private SqliteCommand? _bumpVersion;

    public SqliteConnection Connection => connection;

    /// <summary>The transaction the next statements run in; null outside one.</summary>
    public SqliteTransaction? Transaction { get; set; }

    public StoredRecord? Find(string deviceId)
    {
        var command = Use(ref _find, SqliteRecords.SelectByDevice, "$device");
        command.Parameters[0].Value = deviceId;
        using var reader = command.ExecuteReader();
        return reader.Read() ? SqliteRecords.Read(reader) : null;
    }

    /// <summary>The device's record (or null) and the board version, from one snapshot.</summary>
    public (StoredRecord? Record, long Version) FindWithVersion(string deviceId)
    {
        var command = Use(ref _findWithVersion, SqliteRecords.SelectVersionAndDevice, "$device");
        command.Parameters[0].Value = deviceId;
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            throw new InvalidDataException("The board_version row is missing.");
        }

        return (reader.IsDBNull(1) ? null : SqliteRecords.Read(reader, first: 1), reader.GetInt64(0));
    }

    public StoredRecord? FindByPseudonym(string pseudonym)
    {
        var command = Use(ref _findByPseudonym, SqliteRecords.SelectByPseudonym, "$pseudonym");
        command.Parameters[0].Value = pseudonym;
        using var reader = command.ExecuteReader();
        return reader.Read() ? SqliteRecords.Read(reader) : null;
    }

    public long Version() => (long)Use(ref _version, SqliteRecords.SelectVersion).ExecuteScalar()!;

    /// <summary>Changes whenever another connection has committed to the file.</summary>
    public long DataVersion() => (long)Use(ref _dataVersion, SqliteRecords.SelectDataVersion).ExecuteScalar()!;

    /// <summary>Counts one more change of the board; the new version.</summary>
    public long BumpVersion() => (long)Use(ref _bumpVersion, SqliteRecords.BumpVersion).ExecuteScalar()!;

    /// <summary>Stores <paramref name="record"/> in place of <paramref name="existing"/>, the device's current record or null.</summary>
    public void Store(StoredRecord record, StoredRecord? existing)
    {
        var command = existing?.Pseudonym == record.Pseudonym
            ? Use(ref _update, SqliteRecords.UpdateKeepingPseudonym, "$device", "$pseudonym", "$nickname", "$score", "$banned", "$rank", "$updated", "$first")
            : Use(ref _upsert, SqliteRecords.Upsert, "$device", "$pseudonym", "$nickname", "$score", "$banned", "$rank", "$updated", "$first");
        var values = command.Parameters;
        values[0].Value = record.DeviceId;
        values[1].Value = record.Pseudonym;
        values[2].Value = record.Nickname;
        values[3].Value = record.Score;
        values[4].Value = record.Banned ? 1 : 0;
        values[5].Value = record.RankScore;
        values[6].Value = record.UpdatedAt.ToUnixTimeMilliseconds();
        values[7].Value = record.FirstAt.ToUnixTimeMilliseconds();
        command.ExecuteNonQuery();
    }

    public void Delete(string deviceId)
    {
        var command = Use(ref _delete, SqliteRecords.Delete, "$device");
        command.Parameters[0].Value = deviceId;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in (ReadOnlySpan<SqliteCommand?>)[_find, _findWithVersion, _findByPseudonym, _version, _dataVersion, _upsert, _update, _delete, _bumpVersion])
        {
            command?.Dispose();
        }
    }

    private SqliteCommand Use(ref SqliteCommand? command, string sql, params ReadOnlySpan<string> parameters)
    {
        if (command is null)
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }
        }

        command.Transaction = Transaction;
        return command;
    }
}
