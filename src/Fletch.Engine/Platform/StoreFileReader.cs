using System.Text.Json;

namespace Fletch.Engine.Platform;

/// <summary>
/// Reads the settings file entry by entry: a file that is no JSON object is moved aside; a non-text entry is
/// left out and a doubled key keeps its last value, the file copied aside and logged. Nothing is deleted.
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
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {document.RootElement.ValueKind}, not an object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"entry \"{Shown(entry.Name)}\" holds {entry.Value.ValueKind}, not a text, and is left out");
                    continue;
                }
                if (entries.ContainsKey(entry.Name)) problems.Add($"entry \"{Shown(entry.Name)}\" appears more than once and its last value is taken");
                entries[entry.Name] = entry.Value.GetString()!;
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

    private static string Shown(string key) => key.Length <= ShownKeyLength ? key : key[..ShownKeyLength] + "…";
}
