using System.Globalization;
using System.Text;

namespace Fletch.Engine.Platform;

/// <summary>
/// Outside text (an answer's body, a name from a service or a file) as a log line carries it: every
/// control or format character and every lone surrogate half escaped, so it can neither steer a
/// terminal nor break or reorder the line. Other text, backslashes included, stays as it is.
/// </summary>
public static class LoggedText
{
    /// <summary>The text with its control and format characters escaped; the same string when it has none.</summary>
    public static string Escape(string text)
    {
        var first = FirstToEscape(text);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length;)
        {
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            // A lone surrogate half as \uXXXX; a control or format character beyond the first plane as \UXXXXXXXX.
            if (status != System.Buffers.OperationStatus.Done) escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)text[i]:X4}");
            else if (!IsShown(rune)) escaped.Append(rune.IsBmp ? "\\u" : "\\U").Append(rune.Value.ToString(rune.IsBmp ? "X4" : "X8", CultureInfo.InvariantCulture));
            else escaped.Append(text, i, used);
            i += status == System.Buffers.OperationStatus.Done ? used : 1;
        }
        return escaped.ToString();
    }

    private static int FirstToEscape(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done || !IsShown(rune)) return i;
            i += used;
        }
        return -1;
    }

    // Cc and Cf: escape, NUL, line breaks, zero-width and direction marks.
    private static bool IsShown(Rune rune) => Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format);
}
