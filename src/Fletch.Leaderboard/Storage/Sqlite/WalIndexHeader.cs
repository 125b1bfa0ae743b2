using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// The header SQLite keeps at the start of a WAL-mode file's -shm file (the WAL-index), read from
/// a mapping of the file's first page: no statement, no system call. SQLite's own connections map
/// the same pages, so the mapping costs no memory of its own. Every commit to the file, from any connection or process,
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

    private readonly MemoryMappedFile? _map;
    private readonly MemoryMappedViewAccessor? _view;

    private WalIndexHeader(MemoryMappedFile? map, MemoryMappedViewAccessor? view) => (_map, _view) = (map, view);

    /// <summary>
    /// The header of the open file at <paramref name="databasePath"/>; one that reads nothing when the
    /// -shm file cannot be opened or mapped. The store keeps a connection open while it reads, so
    /// SQLite never truncates the file under the mapping.
    /// </summary>
    public static WalIndexHeader Of(string databasePath)
    {
        MemoryMappedFile? map = null;
        try
        {
            var shm = File.OpenHandle(databasePath + "-shm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (RandomAccess.GetLength(shm) < 2 * CopyLength)
            {
                shm.Dispose();
                return new WalIndexHeader(null, null);
            }

            map = MemoryMappedFile.CreateFromFile(shm, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
            return new WalIndexHeader(map, map.CreateViewAccessor(0, 2 * CopyLength, MemoryMappedFileAccess.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            map?.Dispose();
            return new WalIndexHeader(null, null);
        }
    }

    /// <summary>The header as it reads now; null when it cannot be read or was caught being written.</summary>
    public State? Read()
    {
        if (_view is null)
        {
            return null;
        }

        // The first copy, then the second, as SQLite's readers take them.
        Span<byte> copies = stackalloc byte[2 * CopyLength];
        try
        {
            var view = _view.SafeMemoryMappedViewHandle;
            view.ReadSpan(0, copies[..CopyLength]);
            Interlocked.MemoryBarrier();
            view.ReadSpan(CopyLength, copies[CopyLength..]);
        }
        catch (ObjectDisposedException)
        {
            return null;
        }

        var first = copies[..CopyLength];
        return first.SequenceEqual(copies[CopyLength..]) && first[IsInitOffset] != 0 ? State.Of(first) : null;
    }

    public void Dispose()
    {
        _view?.Dispose();
        _map?.Dispose();
    }

    /// <summary>The 48 bytes of one header copy.</summary>
    internal readonly record struct State(ulong A, ulong B, ulong C, ulong D, ulong E, ulong F)
    {
        /// <summary>The frames in the WAL since it last started over (mxFrame, the low half of the third word).</summary>
        public uint Frames => (uint)C;

        public static State Of(ReadOnlySpan<byte> copy) => new(
            BinaryPrimitives.ReadUInt64LittleEndian(copy),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[8..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[24..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[32..]),
            BinaryPrimitives.ReadUInt64LittleEndian(copy[40..]));
    }
}
