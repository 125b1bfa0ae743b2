using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;

namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>
/// Texts packed as bytes in pages of 64 KiB, each named by where it starts: one byte a character
/// when every character is below U+0100 (device ids, most nicknames), else UTF-16, so every string
/// comes back exactly as it was given. Pages are only added to; a text is never moved.
/// </summary>
internal sealed class TextPages
{
    public const int PageBytes = 1 << 16;

    private readonly List<byte[]> _pages = [];
    private int _end = PageBytes;

    /// <summary>Bytes taken in the pages, the ends of pages that a text did not fit in included.</summary>
    public long UsedBytes { get; private set; }

    /// <summary>Whether <paramref name="text"/> packs into one page however wide it is.</summary>
    public static bool Fits(string text) => text.Length <= ushort.MaxValue / 2;

    public static bool IsWide(string text) => text.AsSpan().ContainsAnyExceptInRange('\0', '\u00FF');

    public static int ByteCount(string text, bool wide) => wide ? text.Length * 2 : text.Length;

    /// <summary>Packs <paramref name="text"/>; the answer is where it starts.</summary>
    public int Write(string text, bool wide)
    {
        var at = Take(ByteCount(text, wide), out var into);
        if (wide)
        {
            MemoryMarshal.AsBytes(text.AsSpan()).CopyTo(into);
        }
        else
        {
            Encoding.Latin1.GetBytes(text, into);
        }

        return at;
    }

    /// <summary>Packs the bytes of a text of <paramref name="from"/> as they are.</summary>
    public int Copy(TextPages from, int at, int bytes)
    {
        var to = Take(bytes, out var into);
        from.Span(at, bytes).CopyTo(into);
        return to;
    }

    public string Read(int at, int bytes, bool wide) => wide
        ? new string(MemoryMarshal.Cast<byte, char>(Span(at, bytes)))
        : Encoding.Latin1.GetString(Span(at, bytes));

    public bool Equals(int at, int bytes, bool wide, string text)
    {
        var packed = Span(at, bytes);
        if (wide)
        {
            return MemoryMarshal.Cast<byte, char>(packed).SequenceEqual(text.AsSpan());
        }

        if (packed.Length != text.Length)
        {
            return false;
        }

        for (var i = 0; i < packed.Length; i++)
        {
            if (packed[i] != text[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The hash <see cref="string.GetHashCode(ReadOnlySpan{char})"/> gives the text.</summary>
    public int HashOf(int at, int bytes, bool wide)
    {
        var packed = Span(at, bytes);
        if (wide)
        {
            return string.GetHashCode(MemoryMarshal.Cast<byte, char>(packed));
        }

        var rented = ArrayPool<char>.Shared.Rent(Math.Max(packed.Length, 1));
        try
        {
            var chars = rented.AsSpan(0, Encoding.Latin1.GetChars(packed, rented));
            return string.GetHashCode(chars);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(rented);
        }
    }

    private ReadOnlySpan<byte> Span(int at, int bytes) => _pages[at / PageBytes].AsSpan(at % PageBytes, bytes);

    private int Take(int bytes, out Span<byte> into)
    {
        if (_end + bytes > PageBytes)
        {
            UsedBytes += PageBytes - _end;
            _pages.Add(new byte[PageBytes]);
            _end = 0;
        }

        var at = ((_pages.Count - 1) * PageBytes) + _end;
        into = _pages[^1].AsSpan(_end, bytes);
        _end += bytes;
        UsedBytes += bytes;
        return at;
    }
}
