using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Read-only connections to the board file with their prepared statements, lent to one reader at a time;
/// WAL lets them read beside the writer, each statement one committed snapshot.
/// Pages go through each connection's small page cache, never a memory map (each map would count
/// as resident once per connection); they never create the file.
/// </summary>
internal sealed class SqliteReaderPool(string connectionString, SqliteFileIdentity file) : IDisposable
{
    private readonly ConcurrentBag<RecordCommands> _idle = [];
    private readonly int _keep = Environment.ProcessorCount * 2;
    private int _idleCount;
    private volatile bool _disposed;

    public RecordCommands Rent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryTake(out var reader))
        {
            Interlocked.Decrement(ref _idleCount);
            return reader;
        }

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            using (var mapping = connection.CreateCommand())
            {
                // A small page cache each, no memory map: each connection would map the whole file, and the
                // process would count it as resident once per connection.
                mapping.CommandText = "PRAGMA mmap_size = 0";
                mapping.ExecuteNonQuery();
            }

            return new RecordCommands(connection);
        }
        catch
        {
            connection.Dispose();

            // A file that is gone makes the store unavailable, not the request faulty.
            file.Check();
            throw;
        }
    }

    public void Return(RecordCommands reader)
    {
        if (_disposed || Interlocked.Increment(ref _idleCount) > _keep)
        {
            Interlocked.Decrement(ref _idleCount);
            Close(reader);
            return;
        }

        _idle.Add(reader);
        if (_disposed && _idle.TryTake(out var late))
        {
            Close(late);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        while (_idle.TryTake(out var reader))
        {
            Close(reader);
        }
    }

    private static void Close(RecordCommands reader)
    {
        reader.Dispose();
        reader.Connection.Dispose();
    }
}
