namespace Fletch.Desktop.Hosting;

/// <summary>
/// The claim of one running game on its data folder: a file in the folder held open with an
/// exclusive lock of the operating system, which releases it when the process ends however it
/// ends, so a copy that crashed never blocks the next start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock's file in the data folder.</summary>
    public const string FileName = "in-use.lock";

    private readonly FileStream? _held;

    private DataFolderLock(FileStream? held, bool inUse)
    {
        _held = held;
        InUse = inUse;
    }

    /// <summary>Whether another running copy holds the folder.</summary>
    public bool InUse { get; }

    /// <summary>Claims the folder, or finds it claimed.</summary>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // On Unix, FileShare.None takes flock(LOCK_EX | LOCK_NB) on the open file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), inUse: false);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(null, inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where the file cannot be made at all (read-only) is still played, without a claim.
            return new DataFolderLock(null, inUse: false);
        }
    }

    public void Dispose() => _held?.Dispose();

    // A lock held by another process: flock's EWOULDBLOCK (11 on Linux, 35 on macOS), a sharing
    // violation on Windows. Other failures (a read-only folder) say nothing of another copy.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);
}
