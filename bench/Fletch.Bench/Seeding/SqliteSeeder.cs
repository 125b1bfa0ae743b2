using Fletch.Leaderboard.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace Fletch.Bench.Seeding;

/// <summary>
/// Fills a SQLite board file with direct inserts in one transaction, through the store's own schema,
/// with every column a record written by this version has (a row without first_at grows at its
/// first write, and would split its page then).
/// </summary>
internal static class SqliteSeeder
{
    private const string Insert = """
        INSERT INTO records (device_id, pseudonym, nickname, score, banned, rank_score, updated_at, first_at)
        VALUES ($device, $pseudonym, $nickname, $score, 0, $score, $updated, $updated)
        """;

    public static async Task SeedAsync(string path, int count)
    {
        // Opening the store creates the file, its schema and the secret file beside it.
        await using (var store = SqliteLeaderboardStore.Open(path))
        {
            BoardSeed.CheckSecret(await store.GetOrCreatePseudonymSecretAsync(() => BoardSeed.PseudonymSecret, default));
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA synchronous = OFF; PRAGMA cache_size = -262144;");
        using (var transaction = connection.BeginTransaction())
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Insert;
            var device = command.Parameters.Add("$device", SqliteType.Text);
            var pseudonym = command.Parameters.Add("$pseudonym", SqliteType.Text);
            var nickname = command.Parameters.Add("$nickname", SqliteType.Text);
            var score = command.Parameters.Add("$score", SqliteType.Integer);
            command.Parameters.AddWithValue("$updated", BoardSeed.SeededAt.ToUnixTimeMilliseconds());
            command.Prepare();
            for (var i = 0; i < count; i++)
            {
                var key = BoardSeed.Key(i);
                device.Value = key.DeviceId;
                pseudonym.Value = key.Pseudonym;
                nickname.Value = BoardSeed.Nickname(i);
                score.Value = BoardSeed.Score(i);
                command.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE);");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
