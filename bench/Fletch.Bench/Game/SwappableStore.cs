using Fletch.Engine.Platform;

namespace Fletch.Bench.Game;

/// <summary>A key-value store that passes every call to a store the benchmark can replace between runs.</summary>
public sealed class SwappableStore : IKeyValueStore
{
    /// <summary>The store that answers.</summary>
    public IKeyValueStore Inner { get; set; } = new MemoryKeyValueStore();

    /// <inheritdoc />
    public bool HasKey(string key) => Inner.HasKey(key);
    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => Inner.GetString(key, fallback);
    /// <inheritdoc />
    public void SetString(string key, string value) => Inner.SetString(key, value);
    /// <inheritdoc />
    public void DeleteAll() => Inner.DeleteAll();
    /// <inheritdoc />
    public void Flush() => Inner.Flush();
    /// <inheritdoc />
    public void FlushInBackground() => Inner.FlushInBackground();
}
