using System.Text;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A label's text as zero-terminated UTF-8 lines for the native text calls and as code points, encoded again only
/// for another string into reused buffers. A line is plain, for one text call, when the game's font has every letter.
/// </summary>
public sealed class LabelLines
{
    private byte[] _bytes = new byte[64];
    private int[] _starts = new int[4];
    private int[] _codepoints = new int[64];
    private int[] _codepointStarts = new int[5];
    private bool[] _plain = new bool[4];
    private string? _source;

    /// <summary>How many lines the text has.</summary>
    public int Count { get; private set; }

    /// <summary>Whether every line is empty.</summary>
    public bool IsBlank { get; private set; } = true;

    /// <summary>The encoded bytes; line i starts at <see cref="Start"/>(i) and ends at a zero byte.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>Where line i starts in <see cref="Bytes"/>.</summary>
    public int Start(int line) => _starts[line];

    /// <summary>The code points of line i (a letter beyond 16 bits is one code point).</summary>
    public ReadOnlySpan<int> Codepoints(int line) => _codepoints.AsSpan(_codepointStarts[line], _codepointStarts[line + 1] - _codepointStarts[line]);

    /// <summary>Whether every letter of line i passed the test.</summary>
    public bool IsPlain(int line) => _plain[line];

    /// <summary>Encodes the text unless it is the string encoded last time; <paramref name="plain"/> tests each letter.</summary>
    public void Update(string text, Func<int, bool>? plain = null)
    {
        if (ReferenceEquals(text, _source)) return;
        _source = text;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + text.Length + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        Count = 0;
        IsBlank = true;
        var position = 0;
        var letters = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.EndsWith("\r")) line = line[..^1];
            if (Count == _starts.Length)
            {
                Array.Resize(ref _starts, _starts.Length * 2);
                Array.Resize(ref _plain, _plain.Length * 2);
                Array.Resize(ref _codepointStarts, _starts.Length + 1);
            }
            _starts[Count] = position;
            _codepointStarts[Count] = letters;
            position += Encoding.UTF8.GetBytes(line, _bytes.AsSpan(position));
            _bytes[position++] = 0;
            var isPlain = true;
            foreach (var rune in line.EnumerateRunes())
            {
                _codepoints[letters++] = rune.Value;
                if (plain is not null && !plain(rune.Value)) isPlain = false;
            }
            _plain[Count++] = isPlain;
            if (!line.IsWhiteSpace()) IsBlank = false;
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        _codepointStarts[Count] = letters;
    }
}
