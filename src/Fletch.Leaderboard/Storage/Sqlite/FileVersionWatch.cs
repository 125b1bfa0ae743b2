namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Tells without a statement that the file is still at the board version a statement last found
/// it at: the WAL-index header read before that statement is kept with the version, and while the
/// header reads the same, no connection or process has committed since. Until a header is watched
/// (a file not in WAL mode) it tells nothing, and every read asks the file.
/// </summary>
internal sealed class FileVersionWatch
{
    private volatile WalIndexHeader? _header;
    private volatile Seen? _seen;

    /// <summary>Starts reading <paramref name="header"/>, that of the file in WAL mode, to learn of commits.</summary>
    public void Watch(WalIndexHeader header) => _header = header;

    /// <summary>The header as it reads now, to be read before a statement; null when there is none to read.</summary>
    public WalIndexHeader.State? Read() => _header?.Read();

    /// <summary>The version the file was last found at, when the header read <paramref name="now"/> still shows it.</summary>
    public long? VersionAt(WalIndexHeader.State? now) =>
        now is { } state && _seen is { } seen && seen.State == state ? seen.Version : null;

    /// <summary>Keeps what a statement found: the file at <paramref name="version"/> after the header read <paramref name="before"/> it.</summary>
    public void Found(WalIndexHeader.State? before, long version)
    {
        if (before is { } state)
        {
            _seen = new Seen(state, version);
        }
    }

    // One header reading and the version found after it, swapped whole between threads.
    private sealed record Seen(WalIndexHeader.State State, long Version);
}
