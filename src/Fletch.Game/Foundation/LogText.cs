namespace Fletch.Game.Foundation;

using System.Globalization;
using Fletch.Engine.Platform;

/// <summary>
/// Outside text as a log line quotes it: at most its first 2,000 characters, then how many more
/// there were, with control and format characters escaped (<see cref="LoggedText"/>).
/// </summary>
public static class LogText
{
    /// <summary>The most characters of one outside text a log line holds.</summary>
    public const int MaxQuoted = 2000;

    /// <summary>The text itself when short enough, else its start and the count of the rest.</summary>
    public static string Quote(string text)
    {
        if (text.Length <= MaxQuoted) return LoggedText.Escape(text);
        // Never cut a character in two.
        var cut = char.IsHighSurrogate(text[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        return string.Create(CultureInfo.InvariantCulture, $"{LoggedText.Escape(text[..cut])}… ({text.Length - cut} more characters)");
    }
}
