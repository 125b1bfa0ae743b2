using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>The SQL of the records table. Every value travels as a parameter.</summary>
internal static class SqliteRecords
{
    // A row that a service from before first times were kept wrote has none: it counts from its last change.
    private const string Columns = "device_id, pseudonym, nickname, score, banned, updated_at, COALESCE(first_at, updated_at)";

    // board_version counts the commits that changed records through a store, so that a reader can
    // tell whether the in-memory rank index shows the same board as the snapshot it read. The
    // ranking lives in that index alone: an index of the ranking in the file would cost every
    // write two more random pages to sync.
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS records (
            device_id  TEXT    NOT NULL PRIMARY KEY,
            pseudonym  TEXT    NOT NULL UNIQUE,
            nickname   TEXT    NOT NULL,
            score      INTEGER NOT NULL,
            banned     INTEGER NOT NULL DEFAULT 0,
            rank_score INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            first_at   INTEGER
        );
        DROP INDEX IF EXISTS records_by_rank;
        CREATE TABLE IF NOT EXISTS board_version (
            id      INTEGER NOT NULL PRIMARY KEY CHECK (id = 1),
            version INTEGER NOT NULL
        );
        INSERT OR IGNORE INTO board_version (id, version) VALUES (1, 0);
        """;

    /// <summary>The next $count records in rowid order after rowid $after, each row's rowid before its record.</summary>
    public const string SelectAfterRowid = $"SELECT rowid, {Columns} FROM records WHERE rowid > $after ORDER BY rowid LIMIT $count";

    public const string SelectAllRanked = $"SELECT {Columns} FROM records ORDER BY rank_score DESC, pseudonym ASC";

    /// <summary>
    /// The rank keys of the rows with rowids from $from to $to, so that parts of the board can be read at once.
    /// The key is made from the score and the ban mark, as for every record the store changes later, so
    /// that a rank_score column out of step with them cannot leave a key the index never finds again.
    /// </summary>
    public const string SelectRankKeysOfRowids = "SELECT CASE WHEN banned <> 0 THEN -1 ELSE score END, pseudonym FROM records WHERE rowid >= $from AND rowid <= $to";

    // Two subqueries, each one seek: SQLite answers a lone min() or max() from the B-tree, but a query
    // holding both scans the whole table.
    public const string SelectRowidRange = "SELECT (SELECT min(rowid) FROM records), (SELECT max(rowid) FROM records)";

    public const string SelectByDevice = $"SELECT {Columns} FROM records WHERE device_id = $device";

    public const string SelectByPseudonym = $"SELECT {Columns} FROM records WHERE pseudonym = $pseudonym";

    /// <summary>The board version and, when it exists, the device's record, read in one snapshot.</summary>
    public const string SelectVersionAndDevice = """
        SELECT v.version, r.device_id, r.pseudonym, r.nickname, r.score, r.banned, r.updated_at, COALESCE(r.first_at, r.updated_at)
        FROM board_version v LEFT JOIN records r ON r.device_id = $device
        WHERE v.id = 1
        """;

    public const string SelectVersion = "SELECT version FROM board_version WHERE id = 1";

    public const string BumpVersion = "UPDATE board_version SET version = version + 1 WHERE id = 1 RETURNING version";

    public const string SelectDataVersion = "PRAGMA data_version";

    public const string Upsert = """
        INSERT INTO records (device_id, pseudonym, nickname, score, banned, rank_score, updated_at, first_at)
        VALUES ($device, $pseudonym, $nickname, $score, $banned, $rank, $updated, $first)
        ON CONFLICT (device_id) DO UPDATE SET
            pseudonym = excluded.pseudonym, nickname = excluded.nickname, score = excluded.score,
            banned = excluded.banned, rank_score = excluded.rank_score, updated_at = excluded.updated_at,
            first_at = excluded.first_at
        """;

    /// <summary>Changes a record whose pseudonym stays, leaving the index of pseudonyms untouched.</summary>
    public const string UpdateKeepingPseudonym = """
        UPDATE records SET nickname = $nickname, score = $score, banned = $banned, rank_score = $rank, updated_at = $updated,
            first_at = $first
        WHERE device_id = $device
        """;

    /// <summary>Whether the file's records table has the first_at column yet.</summary>
    public const string HasFirstTimes = "SELECT COUNT(*) FROM pragma_table_info('records') WHERE name = 'first_at'";

    /// <summary>
    /// Adds first_at to a file from before first times were kept: every record counts from its last
    /// change, the only time such a file holds.
    /// </summary>
    public const string AddFirstTimes = """
        ALTER TABLE records ADD COLUMN first_at INTEGER;
        UPDATE records SET first_at = updated_at;
        """;

    public const string Delete = "DELETE FROM records WHERE device_id = $device";

    /// <summary>A record from the seven columns starting at <paramref name="first"/>.</summary>
    public static StoredRecord Read(SqliteDataReader reader, int first = 0) => new(
        DeviceId: reader.GetString(first),
        Pseudonym: reader.GetString(first + 1),
        Nickname: reader.GetString(first + 2),
        Score: reader.GetInt32(first + 3),
        Banned: reader.GetInt64(first + 4) != 0,
        UpdatedAt: DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(first + 5)),
        FirstAt: DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(first + 6)));

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }
}
