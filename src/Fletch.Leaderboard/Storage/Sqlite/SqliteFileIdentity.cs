using System.Runtime.InteropServices;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The device and inode of the database file the store opened. A file deleted or replaced under a
/// running store would take its writes with it, unseen by anyone who opens the path later; once
/// the path no longer names that file the store stays unavailable until the service restarts.
/// Where the system shows no inode, only a deleted file is noticed.
/// </summary>
internal sealed class SqliteFileIdentity
{
    // struct stat on 64-bit Linux (x86-64, arm64, riscv64) starts with st_dev and st_ino, 8 bytes each.
    private const int StatBufferSize = 256;

    private readonly string _path;
    private readonly (ulong Device, ulong Inode)? _opened;
    private volatile string? _lost;

    private SqliteFileIdentity(string path)
    {
        _path = path;
        _opened = Identify(path);
    }

    /// <summary>The identity of the file at <paramref name="path"/> now, just after the store opened it.</summary>
    public static SqliteFileIdentity Of(string path) => new(Path.GetFullPath(path));

    /// <exception cref="StoreUnavailableException">The file was found gone or replaced, now or earlier.</exception>
    public void ThrowIfLost()
    {
        if (_lost is { } lost)
        {
            throw new StoreUnavailableException(lost);
        }
    }

    /// <summary>Looks at the path again.</summary>
    /// <exception cref="StoreUnavailableException">The path names no file, or another file than the one opened.</exception>
    public void Check()
    {
        ThrowIfLost();
        if (!File.Exists(_path) || (_opened is { } opened && Identify(_path) != opened))
        {
            _lost = $"The SQLite file {_path} is gone or is no longer the file this service opened; restart the service to open the file now there.";
            ThrowIfLost();
        }
    }

    private static (ulong Device, ulong Inode)? Identify(string path)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return null;
        }

        var buffer = new byte[StatBufferSize];
        try
        {
            return Stat(path, buffer) == 0 ? (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8)) : (0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
