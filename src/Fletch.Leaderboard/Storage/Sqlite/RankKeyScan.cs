using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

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
    /// The keys of the snapshot of <paramref name="commands"/>, whose open transaction has read the
    /// board version <paramref name="version"/>. The parts are read on connections opened with
    /// <paramref name="connectionString"/> once each holds a snapshot at that same version (no
    /// commit of a store came between), which blocks no writer meanwhile; otherwise on the one
    /// connection.
    /// </summary>
    public static RankKey[] Read(RecordCommands commands, long version, string connectionString) =>
        Read(commands, version, connectionString, out _);

    /// <summary>As <see cref="Read(RecordCommands, long, string)"/>, with each key's <see cref="RankKey.OrderOf"/> number beside it.</summary>
    public static RankKey[] Read(RecordCommands commands, long version, string connectionString, out ulong[] orders)
    {
        var (first, last) = RowidRange(commands);
        var rows = last - first + 1;
        if (rows <= 0)
        {
            orders = [];
            return [];
        }

        var parts = (int)Math.Clamp(rows / ParallelFrom, 1, Math.Min(Environment.ProcessorCount, 8));
        var snapshots = parts > 1 ? SnapshotsAt(version, parts, connectionString) : null;
        if (snapshots is null)
        {
            return RankKeySort.Sort([ReadPart(commands.Connection, first, last)], out orders);
        }

        try
        {
            var size = (rows + parts - 1) / parts;
            var read = new RankKey[parts][];
            Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, p =>
            {
                var from = first + (p * size);
                read[p] = ReadPart(snapshots[p].Connection!, from, Math.Min(last, from + size - 1));
            });
            return RankKeySort.Sort(read, out orders);
        }
        finally
        {
            foreach (var snapshot in snapshots)
            {
                var connection = snapshot.Connection!;
                snapshot.Dispose();
                connection.Dispose();
            }
        }
    }

    // Read transactions on connections of their own, each begun by reading the board version;
    // null when one of them shows another version than the caller's.
    private static SqliteTransaction[]? SnapshotsAt(long version, int count, string connectionString)
    {
        var snapshots = new List<SqliteTransaction>(count);
        try
        {
            while (snapshots.Count < count)
            {
                var connection = new SqliteConnection(connectionString);
                connection.Open();
                var snapshot = connection.BeginTransaction(deferred: true);
                snapshots.Add(snapshot);
                using var read = SqliteRecords.Command(connection, snapshot, SqliteRecords.SelectVersion);
                if ((long)read.ExecuteScalar()! != version)
                {
                    break;
                }
            }

            if (snapshots.Count == count)
            {
                var taken = snapshots.ToArray();
                snapshots.Clear();
                return taken;
            }

            return null;
        }
        finally
        {
            foreach (var snapshot in snapshots)
            {
                var connection = snapshot.Connection!;
                snapshot.Dispose();
                connection.Dispose();
            }
        }
    }

    private static (long First, long Last) RowidRange(RecordCommands commands)
    {
        using var command = SqliteRecords.Command(commands.Connection, commands.Transaction, SqliteRecords.SelectRowidRange);
        using var reader = command.ExecuteReader();
        reader.Read();
        return reader.IsDBNull(0) ? (0, -1) : (reader.GetInt64(0), reader.GetInt64(1));
    }

    // Read with SQLite's own calls beneath the ADO.NET reader: this one pass over the file is what
    // the start of a big board waits for, and the reader's checks and conversions per value were
    // about a sixth of it (a second of a seven-second open at 10,000,000 records). The statement runs in the connection's open read transaction, as the reader's
    // would; a busy or locked step is tried again, as the reader does, up to its default time-out.
    private static RankKey[] ReadPart(SqliteConnection connection, long from, long to)
    {
        var db = connection.Handle!;

        // Rowids are dense on a board built by inserts; the bound keeps a sparse range from asking for more.
        var keys = new RankKey[Math.Clamp(to - from + 1, 0, 1 << 24)];
        var count = 0;
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(db, SqliteRecords.SelectRankKeysOfRowids, out var statement), db);
        using (statement)
        {
            SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(statement, raw.sqlite3_bind_parameter_index(statement, "$from"), from), db);
            SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(statement, raw.sqlite3_bind_parameter_index(statement, "$to"), to), db);
            var waited = Stopwatch.StartNew();
            while (RawSteps.NextRow(db, statement, waited))
            {
                if (count == keys.Length)
                {
                    Array.Resize(ref keys, Math.Max(16, keys.Length * 2));
                }

                keys[count++] = new RankKey(raw.sqlite3_column_int(statement, 0), raw.sqlite3_column_text(statement, 1).utf8_to_string());
            }
        }

        return count == keys.Length ? keys : keys[..count];
    }
}
