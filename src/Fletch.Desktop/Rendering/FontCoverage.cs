/*
 * Turns a font's bytes into a sorted list of inclusive code point ranges, which lookups then
 * search by halving. Read finds the character map, lets one format reader fill the list, and sorts
 * it before handing the object out; nothing changes the list afterwards. The readers do no length
 * checks of their own: a read past the end throws, and Read turns that into empty coverage.
 */
using System.Buffers.Binary;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Which code points a TrueType or OpenType font has glyphs for, from its character map (format 12 or 4);
/// a file it cannot read covers nothing. The rasteriser draws an empty glyph for a letter the font
/// lacks, so the painter asks here first, to choose another font or a box.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(int First, int Last)> _ranges = [];

    private FontCoverage() { }

    /// <summary>No code point at all.</summary>
    public static FontCoverage None { get; } = new();

    /// <summary>The coverage of the font in <paramref name="data"/>.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> data)
    {
        var coverage = new FontCoverage();
        try
        {
            coverage.ReadCharacterMap(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Ranges gathered before the failure go too, so a truncated file covers nothing rather
            // than a part.
            coverage._ranges.Clear();
        }
        // Contains needs ascending order; tuples compare by First, then Last.
        coverage._ranges.Sort();
        return coverage;
    }

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public bool Contains(int codepoint)
    {
        // With ranges 65–90 and 97–122, looking up 100 tries the first, moves low to 1 and hits
        // the second. An empty list starts with high at -1 and skips the loop.
        int low = 0, high = _ranges.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var (first, last) = _ranges[middle];
            if (codepoint < first) high = middle - 1;
            else if (codepoint > last) low = middle + 1;
            else return true;
        }
        return false;
    }

    private void ReadCharacterMap(ReadOnlySpan<byte> data)
    {
        var cmap = TableOffset(data, "cmap");
        if (cmap < 0) return;
        var count = U16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var (platform, encoding) = (U16(data, record), U16(data, record + 2));
            // Subtable offsets count from the start of the character map, not of the file.
            var subtable = cmap + (int)U32(data, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var format = U16(data, subtable);
            if (format == 12) format12 = subtable;
            else if (format == 4) format4 = subtable;
        }
        // Format 12 goes first because format 4 holds only 16-bit code points.
        if (format12 >= 0) ReadFormat12(data, format12);
        else if (format4 >= 0) ReadFormat4(data, format4);
    }

    private void ReadFormat12(ReadOnlySpan<byte> data, int at)
    {
        var groups = (int)U32(data, at + 12);
        for (var i = 0; i < groups; i++)
        {
            var group = at + 16 + i * 12;
            _ranges.Add(((int)U32(data, group), (int)U32(data, group + 4)));
        }
    }

    private void ReadFormat4(ReadOnlySpan<byte> data, int at)
    {
        var segments = U16(data, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var (first, last) = (U16(data, starts + s * 2), U16(data, ends + s * 2));
            // The closing segment starts at 0xFFFF and maps no letter.
            if (first == 0xFFFF) continue;
            var delta = U16(data, deltas + s * 2);
            var offsetAt = rangeOffsets + s * 2;
            var rangeOffset = U16(data, offsetAt);
            for (var c = first; c <= last; c++)
            {
                // The sum wraps at 16 bits, so a delta of 0xFFE3 acts as -29: 65 becomes glyph 36.
                // A nonzero range offset counts from its own position in the file, hence offsetAt
                // in the address.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : GlyphFromArray(data, offsetAt + rangeOffset + (c - first) * 2, delta);
                if (glyph != 0) AddPoint(c);
            }
        }
    }

    private static int GlyphFromArray(ReadOnlySpan<byte> data, int at, int delta)
    {
        var glyph = U16(data, at);
        // Zero means no glyph and must skip the delta, which would make it look like a real one.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private void AddPoint(int codepoint)
    {
        // Consecutive points extend the last range: 65, 66, 67 become one entry, 65–67.
        if (_ranges.Count > 0 && _ranges[^1].Last == codepoint - 1) _ranges[^1] = (_ranges[^1].First, codepoint);
        else _ranges.Add((codepoint, codepoint));
    }

    private static int TableOffset(ReadOnlySpan<byte> data, string tag)
    {
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
                return (int)U32(data, record + 8);
        }
        return -1;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
