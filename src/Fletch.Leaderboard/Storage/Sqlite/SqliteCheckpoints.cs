using Microsoft.Data.Sqlite;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Copies the WAL back into the database file on a connection and thread of its own, so that the
/// write connection (whose automatic checkpoints are off) does not hold the write lock while
/// thousands of pages are copied and the file is synced. A passive checkpoint waits for no writer:
/// it copies the frames committed before it began while the next commits go on.
/// <para>
/// The WAL is copied once it has grown by a number of frames (<see cref="RestartFrames"/> unless
/// told), all of it in one pass and not a little after every few commits: a page written again and
/// again between two passes is copied and synced once, and on a large board most pages a pass copies
/// were written by one commit only. The WAL can only start over once every frame in it is copied, so
/// after the pass the frames committed meanwhile are copied by further passes until few are left,
/// and those with the store's gate held; the next commit starts the WAL from its beginning. While a
/// reader's snapshot keeps frames from being copied, the gate is not taken, and the pass is tried
/// again after a quarter as many frames more.
/// </para>
/// <para>
/// The checkpoint is SQLite's own, with synchronous=NORMAL: the WAL is synced before its frames are
/// copied and the database file after, so a crash at any point leaves either copy whole.
/// </para>
/// </summary>
internal sealed class SqliteCheckpoints : IDisposable
{
    /// <summary>Frames (pages) the WAL grows by before it is copied whole and started over (16 MB).</summary>
    public const int RestartFrames = 4096;

    // Passes without the gate before the last frames are copied with it.
    private const int PassesBeforeTheGate = 4;

    private readonly object _lock = new();
    private readonly SemaphoreSlim _gate;
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly int _restartFrames;

    // Left for the last pass, the one that holds the gate and holds up the writers while it copies.
    private readonly int _tailFrames;
    // The frames in the WAL, and the count at which the next pass begins.
    private long _frames;
    private long _nextPass;
    private bool _stopping;

    private SqliteCheckpoints(SemaphoreSlim gate, SqliteConnection connection, int restartFrames)
    {
        _gate = gate;
        _restartFrames = restartFrames;
        _nextPass = restartFrames;
        _tailFrames = Math.Max(8, restartFrames / 64);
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

    /// <summary>
    /// Counts a commit of the write connection: <paramref name="walFrames"/> is the WAL's length in
    /// frames that the WAL-index header shows after it, which counts every connection's commits;
    /// when the header could not be read, the WAL has grown by about <paramref name="pagesWritten"/>.
    /// Once it holds a WAL's worth, the WAL is copied.
    /// </summary>
    public void Committed(long? walFrames, int pagesWritten)
    {
        lock (_lock)
        {
            var before = _frames;
            _frames = walFrames ?? _frames + pagesWritten;
            if (_frames < before)
            {
                // The WAL started over after a checkpoint copied all of it (another process's, say).
                _nextPass = _restartFrames;
            }

            if (_frames >= _nextPass)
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
                while (_frames < _nextPass && !_stopping)
                {
                    Monitor.Wait(_lock);
                }

                if (_stopping)
                {
                    return;
                }
            }

            try
            {
                if (!CopyAndStartOver())
                {
                    TryAgainSoon();
                }

                LastFailure = null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                LastFailure = e;
                TryAgainSoon();
            }
        }
    }

    // A quarter of a WAL's worth of frames more before the next try.
    private void TryAgainSoon()
    {
        lock (_lock)
        {
            _nextPass = _frames + (_restartFrames / 4);
        }
    }

    // Copies the WAL while writes go on, then its last frames with the gate held; whether all of it was copied.
    private bool CopyAndStartOver()
    {
        var left = Passive();
        for (var pass = 1; pass < PassesBeforeTheGate && left > _tailFrames; pass++)
        {
            left = Passive();
        }

        if (left > _tailFrames)
        {
            return false;
        }

        _gate.Wait();
        try
        {
            if (Passive() > 0)
            {
                return false;
            }

            // The next commit starts the WAL over; no commit comes between the copy and the count while the gate is held.
            lock (_lock)
            {
                _frames = 0;
                _nextPass = _restartFrames;
            }

            return true;
        }
        finally
        {
            _gate.Release();
        }
    }

    // Copies what it can without waiting; the frames left uncopied.
    private long Passive()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var result = command.ExecuteReader();
        return result.Read() ? result.GetInt64(1) - result.GetInt64(2) : 0;
    }
}
