using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>The SQL of the records table. Every value travels as a parameter.</summary>
internal static class SqliteRecords
{
    private const string Columns = "device_id, pseudonym, nickname, score, banned, updated_at";

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS records (
            device_id  TEXT    NOT NULL PRIMARY KEY,
            pseudonym  TEXT    NOT NULL UNIQUE,
            nickname   TEXT    NOT NULL,
            score      INTEGER NOT NULL,
            banned     INTEGER NOT NULL DEFAULT 0,
            rank_score INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS records_by_rank ON records (rank_score DESC, pseudonym ASC);
        """;

    public const string SelectAllRanked = $"SELECT {Columns} FROM records ORDER BY rank_score DESC, pseudonym ASC";

    public const string SelectRankKeys = "SELECT rank_score, pseudonym FROM records";

    public static StoredRecord? Find(SqliteConnection connection, SqliteTransaction? transaction, string deviceId)
    {
        using var command = Command(connection, transaction, $"SELECT {Columns} FROM records WHERE device_id = $device");
        command.Parameters.AddWithValue("$device", deviceId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    public static List<StoredRecord> Top(SqliteConnection connection, int count)
    {
        using var command = Command(connection, null, $"{SelectAllRanked} LIMIT $count");
        command.Parameters.AddWithValue("$count", count);
        using var reader = command.ExecuteReader();
        var records = new List<StoredRecord>();
        while (reader.Read())
        {
            records.Add(Read(reader));
        }

        return records;
    }

    public static void Upsert(SqliteConnection connection, SqliteTransaction transaction, StoredRecord record)
    {
        using var command = Command(connection, transaction, """
            INSERT INTO records (device_id, pseudonym, nickname, score, banned, rank_score, updated_at)
            VALUES ($device, $pseudonym, $nickname, $score, $banned, $rank, $updated)
            ON CONFLICT (device_id) DO UPDATE SET
                pseudonym = excluded.pseudonym, nickname = excluded.nickname, score = excluded.score,
                banned = excluded.banned, rank_score = excluded.rank_score, updated_at = excluded.updated_at
            """);
        command.Parameters.AddWithValue("$device", record.DeviceId);
        command.Parameters.AddWithValue("$pseudonym", record.Pseudonym);
        command.Parameters.AddWithValue("$nickname", record.Nickname);
        command.Parameters.AddWithValue("$score", record.Score);
        command.Parameters.AddWithValue("$banned", record.Banned ? 1 : 0);
        command.Parameters.AddWithValue("$rank", record.RankScore);
        command.Parameters.AddWithValue("$updated", record.UpdatedAt.ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
    }

    public static void Delete(SqliteConnection connection, SqliteTransaction transaction, string deviceId)
    {
        using var command = Command(connection, transaction, "DELETE FROM records WHERE device_id = $device");
        command.Parameters.AddWithValue("$device", deviceId);
        command.ExecuteNonQuery();
    }

    public static StoredRecord Read(SqliteDataReader reader) => new(
        DeviceId: reader.GetString(0),
        Pseudonym: reader.GetString(1),
        Nickname: reader.GetString(2),
        Score: reader.GetInt32(3),
        Banned: reader.GetInt64(4) != 0,
        UpdatedAt: DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)));

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }
}
