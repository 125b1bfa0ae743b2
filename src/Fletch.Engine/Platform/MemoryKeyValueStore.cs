namespace Fletch.Engine.Platform;

/// <summary>A key-value store held in memory; the flush counts tell tests when it was flushed.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    /// <summary>How many times the store was flushed.</summary>
    public int FlushCount { get; private set; }
    /// <summary>How many times the store was asked to flush in the background.</summary>
    public int BackgroundFlushCount { get; private set; }
    /// <summary>The entries, for inspection.</summary>
    public IReadOnlyDictionary<string, string> Entries => _entries;

    /// <inheritdoc />
    public bool HasKey(string key) => _entries.ContainsKey(key);
    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _entries.GetValueOrDefault(key, fallback);
    /// <inheritdoc />
    public void SetString(string key, string value) => _entries[key] = value;
    /// <inheritdoc />
    public void DeleteAll() => _entries.Clear();
    /// <inheritdoc />
    public void Flush() => FlushCount++;
    /// <inheritdoc />
    public void FlushInBackground() => BackgroundFlushCount++;
}
