using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>Creates the tables of a new file and brings those of a file from an earlier version up to date, in place.</summary>
internal static class SqliteSchema
{
    public static void Settle(SqliteConnection connection)
    {
        Execute(connection, null, SqliteRecords.Schema);
        if (HasFirstTimes(connection, null))
        {
            return;
        }

        // Two services opening one old file at once: the second finds the column added.
        using var transaction = connection.BeginTransaction(deferred: false);
        if (!HasFirstTimes(connection, transaction))
        {
            Execute(connection, transaction, SqliteRecords.AddFirstTimes);
        }

        transaction.Commit();
    }

    private static bool HasFirstTimes(SqliteConnection connection, SqliteTransaction? transaction)
    {
        using var command = SqliteRecords.Command(connection, transaction, SqliteRecords.HasFirstTimes);
        return (long)command.ExecuteScalar()! > 0;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = SqliteRecords.Command(connection, transaction, sql);
        command.ExecuteNonQuery();
    }
}
