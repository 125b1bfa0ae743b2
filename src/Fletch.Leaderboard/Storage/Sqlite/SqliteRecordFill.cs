using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Reads every record into the index's memory after the index is built, on a connection and thread
/// of its own, so that the start reads only the rank keys and, soon after, reads are answered from
/// memory. Requests go on meanwhile: a record not kept yet is read from the file. A fill whose index
/// was replaced (another connection committed) stops; the next index has a fill of its own.
/// </summary>
internal sealed class SqliteRecordFill(VersionedRankIndex index, string connectionString)
{
    // Each chunk is kept under the index's write lock: small enough that readers hardly wait.
    private const int Chunk = 1024;

    private Task _running = Task.CompletedTask;
    private volatile bool _stopping;

    /// <summary>Begins filling the index as it is now.</summary>
    public void Start()
    {
        // Begun before the scan's snapshot, so every change the scan misses is noted.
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
            using var command = SqliteRecords.Command(connection, null, SqliteRecords.SelectAll);
            using var reader = command.ExecuteReader();
            var chunk = new List<StoredRecord>(Chunk);
            while (!_stopping && reader.Read())
            {
                chunk.Add(SqliteRecords.Read(reader));
                if (chunk.Count == Chunk)
                {
                    if (!index.Fill(token, chunk))
                    {
                        return;
                    }

                    chunk.Clear();
                }
            }

            if (!_stopping)
            {
                index.Fill(token, chunk);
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
}
