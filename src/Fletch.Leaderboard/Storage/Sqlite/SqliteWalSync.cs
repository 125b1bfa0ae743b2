using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Makes commits durable outside SQLite's write lock. The write connection runs with
/// synchronous=NORMAL, so a commit only hands its WAL frames to the system; this syncs the WAL
/// file on a thread of its own, and a write is answered once a sync that began after its commit
/// has finished. Commits that come while one sync runs share the next.
/// <para>
/// What NORMAL still syncs keeps the file consistent after a crash at any point: the WAL before each
/// checkpoint, the database file after a completed checkpoint, and the WAL's header when the WAL
/// starts over after one. The WAL only starts over once a checkpoint has copied and synced every
/// frame in it, so a commit whose frames are overwritten before this sync reaches them is already in
/// the synced database file. A frame not yet synced when the power goes fails its checksum and the
/// WAL ends before it: the file comes back at an earlier commit, never a torn one, and every
/// answered write is at or before that commit.
/// </para>
/// <para>
/// A failed sync leaves the commits since the last good one in doubt, and every later frame after
/// them in the WAL (its checksums run on from frame to frame), so from then on no write is answered
/// as stored until the service restarts.
/// </para>
/// </summary>
internal sealed class SqliteWalSync : IDisposable
{
    private readonly object _lock = new();
    private readonly string _walPath;
    private readonly SafeFileHandle _wal;
    private readonly SqliteFileIdentity _walIdentity;
    private readonly Action<SafeFileHandle> _flush;
    private readonly Thread _thread;
    private TaskCompletionSource? _next;
    private bool _stopping;
    private volatile string? _failed;

    private SqliteWalSync(string walPath, Action<SafeFileHandle> flush)
    {
        _walPath = walPath;
        _flush = flush;
        // Opened for writing though nothing is written through it: Windows syncs only such a handle.
        _wal = File.OpenHandle(walPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        _walIdentity = SqliteFileIdentity.Of(walPath);
        _thread = new Thread(Run) { IsBackground = true, Name = "SQLite WAL sync" };
    }

    /// <summary>
    /// Takes the WAL file SQLite has open at <paramref name="walPath"/>, syncs it and its folder (the
    /// entry of a WAL created by this open), and starts the sync thread. <paramref name="flush"/>
    /// replaces the system's sync, for tests.
    /// </summary>
    public static SqliteWalSync Open(string walPath, Action<SafeFileHandle>? flush = null)
    {
        var sync = new SqliteWalSync(walPath, flush ?? FlushToDisk);
        try
        {
            SyncFolder(Path.GetDirectoryName(walPath)!);
            sync._flush(sync._wal);
        }
        catch
        {
            sync._wal.Dispose();
            throw;
        }

        sync._thread.Start();
        return sync;
    }

    /// <summary>The system's sync of the file's data (fdatasync where there is one).</summary>
    public static void FlushToDisk(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux())
        {
            RandomAccess.FlushToDisk(file);
            return;
        }

        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (FileDataSync((int)file.DangerousGetHandle()) != 0)
            {
                throw new IOException($"fdatasync failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }
        }
        finally
        {
            if (added)
            {
                file.DangerousRelease();
            }
        }
    }

    /// <exception cref="StoreUnavailableException">A sync has failed since the store opened.</exception>
    public void ThrowIfFailed()
    {
        if (_failed is { } failed)
        {
            throw new StoreUnavailableException(failed);
        }
    }

    /// <summary>
    /// Completes once a sync begun after this call has finished, so everything committed before the
    /// call is on disk; faults with <see cref="StoreUnavailableException"/> when that sync fails or
    /// one failed before.
    /// </summary>
    public Task Covering()
    {
        lock (_lock)
        {
            if (_failed is { } failed)
            {
                return Task.FromException(new StoreUnavailableException(failed));
            }

            ObjectDisposedException.ThrowIf(_stopping, this);
            if (_next is null)
            {
                _next = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Monitor.Pulse(_lock);
            }

            return _next.Task;
        }
    }

    /// <summary>Runs the syncs asked for so far, then stops the thread and lets the file go.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.Pulse(_lock);
        }

        _thread.Join();
        _wal.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            TaskCompletionSource waiting;
            lock (_lock)
            {
                while (_next is null && !_stopping)
                {
                    Monitor.Wait(_lock);
                }

                if (_next is null)
                {
                    return;
                }

                waiting = _next;
                _next = null;
            }

            try
            {
                // Commits go into the file SQLite has open; one found at the path is that file only
                // while the path still names the file opened.
                _walIdentity.Check();
                _flush(_wal);
                waiting.SetResult();
            }
            catch (Exception e)
            {
                var failed = e as StoreUnavailableException
                    ?? new StoreUnavailableException($"The sync of {_walPath} failed ({e.Message}); writes since the last good sync may be lost, and none is answered as stored until the service restarts.", e);
                _failed ??= failed.Message;
                waiting.SetException(failed);
            }
        }
    }

    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fd = OpenFile(folder, ReadOnlyCloseOnExec);
        if (fd < 0)
        {
            throw new IOException($"The folder {folder} could not be opened to sync it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }

        try
        {
            if (FileSync(fd) != 0)
            {
                throw new IOException($"The folder {folder} could not be synced: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            }
        }
        finally
        {
            _ = CloseFile(fd);
        }
    }

    // O_RDONLY | O_CLOEXEC, the same on every Linux the service runs on.
    private const int ReadOnlyCloseOnExec = 0x80000;

    [DllImport("libc.so.6", EntryPoint = "fdatasync", SetLastError = true)]
    private static extern int FileDataSync(int fd);

    [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int fd);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static extern int CloseFile(int fd);
}
