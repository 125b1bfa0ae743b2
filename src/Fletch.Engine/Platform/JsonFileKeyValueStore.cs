using System.Text.Json;

namespace Fletch.Engine.Platform;

/// <summary>
/// The desktop key-value store: a JSON object of string entries in one file. A flush writes a
/// temporary file, forces it to disk and renames it over the old one, so a crash at any moment
/// leaves either the previous complete file or the new one. A file that cannot be read is moved
/// aside (never deleted) and the store starts empty.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly ILog? _log;

    /// <summary>Opens the store at a path, reading its entries if the file exists.</summary>
    public JsonFileKeyValueStore(string path, ILog? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _entries.ContainsKey(key);
    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _entries.GetValueOrDefault(key, fallback);
    /// <inheritdoc />
    public void SetString(string key, string value) => _entries[key] = value;
    /// <inheritdoc />
    public void DeleteAll() => _entries.Clear();

    /// <inheritdoc />
    public void Flush()
    {
        try
        {
            var dir = Path.GetDirectoryName(_path)!;
            Directory.CreateDirectory(dir);
            var temp = Path.Combine(dir, $".{Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                JsonSerializer.Serialize(stream, _entries, StoreJsonContext.Default.DictionaryStringString);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Write($"Saving settings to {_path} failed: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var text = File.ReadAllText(_path);
            var entries = JsonSerializer.Deserialize(text, StoreJsonContext.Default.DictionaryStringString);
            if (entries is null) throw new JsonException("the file holds no object");
            foreach (var (key, value) in entries)
                if (value is not null) _entries[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{_path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            try { File.Move(_path, aside); } catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = _path; }
            _log?.Write($"Settings file {_path} could not be read ({e.Message}); kept as {aside}, starting empty");
        }
    }
}
