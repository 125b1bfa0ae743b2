using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Copies the WAL back into the database file on a connection and thread of its own, so that the
/// write connection (whose automatic checkpoints are off) does not hold the write lock while
/// thousands of pages are copied and the file is synced. A passive checkpoint waits for no writer:
/// it copies the frames committed before it began while the next commits go on. The WAL can only
/// start over once every frame in it is copied, so once it has grown past a number of frames
/// (<see cref="RestartFrames"/> unless told) the last few frames are copied with the store's gate held, and the
/// next commit starts the WAL from its beginning.
/// <para>
/// The checkpoint is SQLite's own, with synchronous=NORMAL: the WAL is synced before its frames are
/// copied and the database file after, so a crash at any point leaves either copy whole.
/// </para>
/// </summary>
internal sealed class SqliteCheckpoints : IDisposable
{
    /// <summary>Frames (pages) the WAL may hold before it is copied whole and started over (16 MB).</summary>
    public const int RestartFrames = 4000;

    // Commits between passive checkpoints.
    private const int CommitsPerPass = 16;

    private readonly object _lock = new();
    private readonly SemaphoreSlim _gate;
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly int _restartFrames;
    private int _commits;
    private bool _stopping;

    private SqliteCheckpoints(SemaphoreSlim gate, SqliteConnection connection, int restartFrames)
    {
        _gate = gate;
        _restartFrames = restartFrames;
        _connection = connection;
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite checkpoints" };
    }

    /// <summary>The last checkpoint's failure, if the last one failed (it is tried again at the next pass).</summary>
    public Exception? LastFailure { get; private set; }

    /// <summary>Opens the checkpoint connection on <paramref name="connectionString"/> and starts its thread.</summary>
    public static SqliteCheckpoints Start(SemaphoreSlim gate, string connectionString, int restartFrames = RestartFrames)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 10000;";
            command.ExecuteNonQuery();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        var checkpoints = new SqliteCheckpoints(gate, connection, restartFrames);
        checkpoints._thread.Start();
        return checkpoints;
    }

    /// <summary>Counts a commit of the write connection; every few, a passive checkpoint follows.</summary>
    public void Committed()
    {
        lock (_lock)
        {
            if (++_commits == CommitsPerPass)
            {
                Monitor.Pulse(_lock);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.Pulse(_lock);
        }

        _thread.Join();
        _connection.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            lock (_lock)
            {
                while (_commits < CommitsPerPass && !_stopping)
                {
                    Monitor.Wait(_lock);
                }

                if (_stopping)
                {
                    return;
                }

                _commits = 0;
            }

            try
            {
                if (Passive() >= _restartFrames)
                {
                    _gate.Wait();
                    try
                    {
                        Passive();
                    }
                    finally
                    {
                        _gate.Release();
                    }
                }

                LastFailure = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                LastFailure = e;
            }
        }
    }

    // Copies what it can without waiting; the frames the WAL holds.
    private long Passive()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var result = command.ExecuteReader();
        return result.Read() ? result.GetInt64(1) : 0;
    }
}
