using System.Text;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A label's text as zero-terminated UTF-8 lines for the native text calls. It is encoded again
/// only when the label gets another string, into buffers that grow and are then reused.
/// </summary>
public sealed class LabelLines
{
    private byte[] _bytes = new byte[64];
    private int[] _starts = new int[4];
    private string? _source;

    /// <summary>How many lines the text has.</summary>
    public int Count { get; private set; }

    /// <summary>Whether every line is empty.</summary>
    public bool IsBlank { get; private set; } = true;

    /// <summary>The encoded bytes; line i starts at <see cref="Start"/>(i) and ends at a zero byte.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>Where line i starts in <see cref="Bytes"/>.</summary>
    public int Start(int line) => _starts[line];

    /// <summary>Encodes the text unless it is the string encoded last time.</summary>
    public void Update(string text)
    {
        if (ReferenceEquals(text, _source)) return;
        _source = text;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + text.Length + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        Count = 0;
        IsBlank = true;
        var position = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.EndsWith("\r")) line = line[..^1];
            if (Count == _starts.Length) Array.Resize(ref _starts, _starts.Length * 2);
            _starts[Count++] = position;
            position += Encoding.UTF8.GetBytes(line, _bytes.AsSpan(position));
            _bytes[position++] = 0;
            if (!line.IsWhiteSpace()) IsBlank = false;
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
    }
}
