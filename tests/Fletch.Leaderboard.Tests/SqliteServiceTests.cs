/*
 * Runs the shared service conformance tests against a SQLite target and supplies the step that
 * depends on the storage: filling a database file in the older table layout, which has no first_at
 * column. Schema and rows are written with plain SQL, so the store that opens the file later meets
 * the old layout.
 */
using Fletch.Leaderboard.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Tests;

public sealed class SqliteServiceTests() : ServiceConformance(new SqliteTarget())
{
    // The records table as versions from before first times were kept created it.
    private const string OldSchema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE records (
            device_id  TEXT    NOT NULL PRIMARY KEY,
            pseudonym  TEXT    NOT NULL UNIQUE,
            nickname   TEXT    NOT NULL,
            score      INTEGER NOT NULL,
            banned     INTEGER NOT NULL DEFAULT 0,
            rank_score INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        CREATE TABLE board_version (
            id      INTEGER NOT NULL PRIMARY KEY CHECK (id = 1),
            version INTEGER NOT NULL
        );
        INSERT INTO board_version (id, version) VALUES (1, 7);
        """;

    private protected override Task StoreOldRecordsAsync(IReadOnlyList<OldRecord> records)
    {
        // Cuts the "sqlite:" prefix, so "sqlite:/x/b.db" gives "/x/b.db". Without pooling,
        // disposing the connection really closes the file.
        using var connection = new SqliteConnection($"Data Source={Target.Store["sqlite:".Length..]};Pooling=False");
        connection.Open();
        using var schema = connection.CreateCommand();
        schema.CommandText = OldSchema;
        schema.ExecuteNonQuery();
        foreach (var record in records)
        {
            using var insert = connection.CreateCommand();
            // There is no column list, so the values must follow the column order of OldSchema.
            insert.CommandText = "INSERT INTO records VALUES ($device, $pseudonym, $nickname, $score, $banned, $rank, $updated)";
            insert.Parameters.AddWithValue("$device", record.Key.DeviceId);
            insert.Parameters.AddWithValue("$pseudonym", record.Key.Pseudonym);
            insert.Parameters.AddWithValue("$nickname", record.Nickname);
            insert.Parameters.AddWithValue("$score", record.Score);
            insert.Parameters.AddWithValue("$banned", record.Banned ? 1 : 0);
            // A banned record ranks at -1 whatever its score: 70 is stored as rank 70, or as -1
            // once banned.
            insert.Parameters.AddWithValue("$rank", record.Banned ? -1 : record.Score);
            insert.Parameters.AddWithValue("$updated", record.UpdatedAt.ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }

        return Task.CompletedTask;
    }
}
