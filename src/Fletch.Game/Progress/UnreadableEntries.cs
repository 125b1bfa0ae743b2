namespace Fletch.Game.Progress;

using System.Globalization;
using System.Text;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Foundation;

/// <summary>
/// Keeps the text of a stored entry that cannot be read in a file of its own in the data folder,
/// so that starting over from defaults loses nothing, and writes one log line saying where.
/// </summary>
internal static class UnreadableEntries
{
    private const int MaxKeyLength = 80;
    private const int MaxAttempts = 100;

    /// <summary>An entry that does not read at all: it starts from its defaults.</summary>
    public static void KeepAside(string key, string text, string reason) =>
        Report(key, text, $"could not be read ({reason})", "it starts from its defaults");

    /// <summary>An entry some of whose fields do not read: those start from their defaults, the others are kept.</summary>
    public static void KeepAsidePartly(string key, string text, IReadOnlyList<(string Member, string Reason)> unread)
    {
        var members = string.Join(", ", unread.Select(u => u.Member));
        Report(key, text, $"could not be read in full ({unread[0].Reason})", $"{members} start from their defaults, its other fields are kept");
    }

    private static void Report(string key, string text, string what, string outcome)
    {
        // A reason may quote the stored text.
        what = LoggedText.Escape(what);
        var directory = string.IsNullOrWhiteSpace(GameConfiguration.DataDirectory) ? Path.GetTempPath() : GameConfiguration.DataDirectory;
        try
        {
            var path = WriteNewFile(Path.GetFullPath(directory), SafeFilePart(key), text);
            Services.Log($"Stored entry \"{key}\" {what}; {outcome} and its text is kept in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var oneLine = LogText.Quote(text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal));
            Services.Log($"Stored entry \"{key}\" {what} nor kept in {directory} ({e.Message}); {outcome} and its text was: {oneLine}");
        }
    }

    private static string WriteNewFile(string directory, string keyPart, string text)
    {
        Directory.CreateDirectory(directory);
        var stamp = Services.Clock.Now.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var name = attempt == 1 ? $"unreadable-{keyPart}-{stamp}.xml" : $"unreadable-{keyPart}-{stamp}-{attempt}.xml";
            var path = Path.Combine(directory, name);
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                var bytes = new UTF8Encoding(false).GetBytes(text);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (attempt < MaxAttempts && File.Exists(path))
            {
                // A file of that name already holds an earlier entry: try the next name.
            }
        }
    }

    /// <summary>The key as a file-name part: letters, digits, "+", "-", "_" and "." only.</summary>
    private static string SafeFilePart(string key)
    {
        var part = new StringBuilder(Math.Min(key.Length, MaxKeyLength));
        foreach (var c in key)
        {
            if (part.Length == MaxKeyLength) break;
            part.Append(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '_' or '.' ? c : '_');
        }
        if (part.Length == 0 || part[0] == '.') part.Insert(0, '_');
        return part.ToString();
    }
}
