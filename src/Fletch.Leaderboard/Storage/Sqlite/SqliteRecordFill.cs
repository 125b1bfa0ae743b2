using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Reads every record into the index's memory after the index is built, on a connection and thread
/// of its own, so that the start reads only the rank keys and, soon after, reads are answered from
/// memory. Requests go on meanwhile: a record not kept yet is read from the file. A fill whose index
/// was replaced (another connection committed) stops; the next index has a fill of its own.
/// <para>
/// The records are read a chunk at a time in rowid order, each chunk in a read transaction of its
/// own: one snapshot held over the whole board would keep every checkpoint from copying the frames
/// committed after it, and the WAL from starting over, for as long as the fill runs. Any snapshot
/// of a chunk begins after the fill did, so a record changed between two chunks is among those
/// noted as changed and is not kept from the scan.
/// </para>
/// </summary>
internal sealed class SqliteRecordFill(VersionedRankIndex index, string connectionString, Action? afterChunk = null)
{
    // Each chunk is kept under the index's write lock: small enough that readers hardly wait.
    private const int Chunk = 1024;

    private Task _running = Task.CompletedTask;
    private volatile bool _stopping;

    /// <summary>Begins filling the index as it is now.</summary>
    public void Start()
    {
        // Begun before the first chunk's snapshot, so every change the scan misses is noted.
        var token = index.BeginFill();
        var previous = _running;
        _running = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            Run(token);
        });
    }

    /// <summary>Stops the fill under way and waits for it.</summary>
    public Task StopAsync()
    {
        _stopping = true;
        return _running;
    }

    private void Run(int token)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            var db = connection.Handle!;
            SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(db, SqliteRecords.SelectAfterRowid, out var statement), db);
            using (statement)
            {
                SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int(statement, raw.sqlite3_bind_parameter_index(statement, "$count"), Chunk), db);
                var after = raw.sqlite3_bind_parameter_index(statement, "$after");
                var chunk = new List<StoredRecord>(Chunk);
                var last = long.MinValue;
                while (!_stopping)
                {
                    chunk.Clear();
                    SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(statement, after, last), db);
                    last = ReadChunk(db, statement, chunk, last);

                    // The statement is reset: its snapshot has ended before the chunk is kept.
                    if (chunk.Count == 0 || !index.Fill(token, chunk))
                    {
                        return;
                    }

                    afterChunk?.Invoke();
                    if (chunk.Count < Chunk)
                    {
                        return;
                    }
                }
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            // Records not kept are read from the file, as before the fill.
        }
        finally
        {
            index.EndFill(token);
        }
    }

    // Read beneath the ADO.NET reader, as the start's scan of the keys is (see RawSteps). The answer is the last rowid read.
    private static long ReadChunk(sqlite3 db, sqlite3_stmt statement, List<StoredRecord> chunk, long last)
    {
        try
        {
            var waited = Stopwatch.StartNew();
            while (RawSteps.NextRow(db, statement, waited))
            {
                last = raw.sqlite3_column_int64(statement, 0);
                chunk.Add(new StoredRecord(
                    DeviceId: raw.sqlite3_column_text(statement, 1).utf8_to_string(),
                    Pseudonym: raw.sqlite3_column_text(statement, 2).utf8_to_string(),
                    Nickname: raw.sqlite3_column_text(statement, 3).utf8_to_string(),
                    Score: raw.sqlite3_column_int(statement, 4),
                    Banned: raw.sqlite3_column_int64(statement, 5) != 0,
                    UpdatedAt: DateTimeOffset.FromUnixTimeMilliseconds(raw.sqlite3_column_int64(statement, 6)),
                    FirstAt: DateTimeOffset.FromUnixTimeMilliseconds(raw.sqlite3_column_int64(statement, 7))));
            }

            return last;
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }
}
