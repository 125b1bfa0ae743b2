using System.Text.Json;

namespace Fletch.Engine.Platform;

/// <summary>
/// Reads the settings file entry by entry: a file that is no JSON object is moved aside (a byte-order mark is
/// no damage); an entry that is not valid UTF-8 text is left out and a doubled key keeps its last value, the
/// file copied aside and logged. Nothing is deleted.
/// </summary>
internal static class StoreFileReader
{
    private const int ShownKeyLength = 100;

    public static Dictionary<string, string> Read(string path, ILog? log)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return entries;
        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(File.ReadAllBytes(path)));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {document.RootElement.ValueKind}, not an object");
            var position = 0;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                position++;
                // A name or text of bytes that are not UTF-8, or of a lone surrogate's escape, has no string.
                if (!TryText(() => entry.Name, out var name))
                {
                    problems.Add($"entry {position}'s name is not valid text, and the entry is left out");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"entry \"{Shown(name)}\" holds {entry.Value.ValueKind}, not a text, and is left out");
                    continue;
                }
                if (!TryText(() => entry.Value.GetString()!, out var value))
                {
                    problems.Add($"entry \"{Shown(name)}\" holds bytes that are not valid text, and is left out");
                    continue;
                }
                if (entries.ContainsKey(name)) problems.Add($"entry \"{Shown(name)}\" appears more than once and its last value is taken");
                entries[name] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var moved = KeepAside(path, move: true);
            log?.Write($"Settings file {path} could not be read ({e.Message}); kept as {moved}, starting empty");
            entries.Clear();
            return entries;
        }
        if (problems.Count == 0) return entries;
        var copy = KeepAside(path, move: false);
        log?.Write($"Settings file {path}: {string.Join("; ", problems)}; the file as it was is kept as {copy}");
        return entries;
    }

    // An editor may put the UTF-8 byte-order mark before the text; JSON's reader of bytes takes none.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private static bool TryText(Func<string> read, out string text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private static string KeepAside(string path, bool move)
    {
        var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static string Shown(string key) => LoggedText.Escape(key.Length <= ShownKeyLength ? key : key[..ShownKeyLength] + "…");
}
