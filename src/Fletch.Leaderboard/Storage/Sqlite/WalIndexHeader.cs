using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The header SQLite keeps at the start of a WAL-mode file's -shm file (the WAL-index), read with
/// one read call and no statement. Every commit to the file, from any connection or process,
/// changes it (a change counter, the last frame, their checksums; a restarted WAL new salts), so
/// while it reads the same as when a statement last found the board at a version, the board is
/// still at that version. SQLite writes the header's two copies in turn and its readers read
/// them in the other order; copies that differ caught a commit under way and tell nothing.
/// </summary>
internal sealed class WalIndexHeader : IDisposable
{
    // Two copies of the 48-byte header, the first one's isInit byte at offset 12.
    private const int CopyLength = 48;
    private const int IsInitOffset = 12;

    private readonly SafeFileHandle? _shm;

    private WalIndexHeader(SafeFileHandle? shm) => _shm = shm;

    /// <summary>The header of the open file at <paramref name="databasePath"/>; one that reads nothing when the -shm file cannot be opened.</summary>
    public static WalIndexHeader Of(string databasePath)
    {
        try
        {
            return new WalIndexHeader(File.OpenHandle(databasePath + "-shm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new WalIndexHeader(null);
        }
    }

    /// <summary>The header as it reads now; null when it cannot be read or was caught being written.</summary>
    public State? Read()
    {
        if (_shm is null)
        {
            return null;
        }

        Span<byte> copies = stackalloc byte[2 * CopyLength];
        try
        {
            if (RandomAccess.Read(_shm, copies, 0) != copies.Length)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return null;
        }

        var first = copies[..CopyLength];
        return first.SequenceEqual(copies[CopyLength..]) && first[IsInitOffset] != 0 ? State.Of(first) : null;
    }

    public void Dispose() => _shm?.Dispose();

    /// <summary>The 48 bytes of one header copy.</summary>
    internal readonly record struct State(ulong A, ulong B, ulong C, ulong D, ulong E, ulong F)
    {
        public static State Of(ReadOnlySpan<byte> copy) => new(
            BinaryPrimitives.ReadUInt64LittleEndian(copy),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[8..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[24..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[32..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[40..]));
    }
}
