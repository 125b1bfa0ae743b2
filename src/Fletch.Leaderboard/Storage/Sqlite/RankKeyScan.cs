using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Reads every record's rank key, in ranking order. A big board is read in parts of its rowid
/// range at once, each on a connection of its own, then sorted on as many threads: what takes the
/// start of a big board its time is this one pass over the file.
/// </summary>
internal static class RankKeyScan
{
    /// <summary>Below this many rows one connection reads faster than several are opened.</summary>
    public const long ParallelFrom = 200_000;

    /// <summary>
    /// The keys of the snapshot of <paramref name="commands"/>. When <paramref name="writeLocked"/>,
    /// its transaction holds the file's write lock, so no commit can come between the snapshots of
    /// other connections opened with <paramref name="connectionString"/> and its own, and the parts
    /// may be read on those.
    /// </summary>
    public static RankKey[] Read(RecordCommands commands, bool writeLocked, string connectionString)
    {
        var (first, last) = RowidRange(commands);
        var rows = last - first + 1;
        var parts = writeLocked ? (int)Math.Clamp(rows / ParallelFrom, 1, Math.Min(Environment.ProcessorCount, 8)) : 1;
        if (rows <= 0)
        {
            return [];
        }

        if (parts == 1)
        {
            return RankKeySort.Sort([ReadPart(commands.Connection, commands.Transaction, first, last)]);
        }

        var size = (rows + parts - 1) / parts;
        var read = new RankKey[parts][];
        Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, p =>
        {
            var from = first + (p * size);
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            read[p] = ReadPart(connection, null, from, Math.Min(last, from + size - 1));
        });
        return RankKeySort.Sort(read);
    }

    private static (long First, long Last) RowidRange(RecordCommands commands)
    {
        using var command = SqliteRecords.Command(commands.Connection, commands.Transaction, SqliteRecords.SelectRowidRange);
        using var reader = command.ExecuteReader();
        reader.Read();
        return reader.IsDBNull(0) ? (0, -1) : (reader.GetInt64(0), reader.GetInt64(1));
    }

    private static RankKey[] ReadPart(SqliteConnection connection, SqliteTransaction? transaction, long from, long to)
    {
        var keys = new List<RankKey>((int)Math.Min(to - from + 1, 1 << 24));
        using var command = SqliteRecords.Command(connection, transaction, SqliteRecords.SelectRankKeysOfRowids);
        command.Parameters.AddWithValue("$from", from);
        command.Parameters.AddWithValue("$to", to);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            keys.Add(new RankKey(reader.GetInt32(0), reader.GetString(1)));
        }

        return [.. keys];
    }
}
