using System.Buffers.Binary;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A font file as the rasteriser takes it: a single font. From a collection (a .ttc file) it
/// keeps the first face, by moving that face's table directory to the start; the tables stay
/// where they are, since a collection's table offsets count from the start of the file.
/// </summary>
internal static class FontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const int DirectoryHeader = 12;
    private const int TableRecord = 16;

    /// <summary>The bytes of the first font in <paramref name="data"/>, changed in place for a collection.</summary>
    public static byte[] FirstFace(byte[] data)
    {
        if (data.Length < DirectoryHeader + 4 || BinaryPrimitives.ReadUInt32BigEndian(data) != CollectionTag) return data;
        var face = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(DirectoryHeader));
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        var directory = DirectoryHeader + tables * TableRecord;
        if (face + directory > data.Length) return data;
        Array.Copy(data, face, data, 0, directory);
        return data;
    }
}
