namespace Fletch.Engine.Platform;

/// <summary>A store of string entries that reach persistent storage at a flush (or when it chooses).</summary>
public interface IKeyValueStore
{
    /// <summary>Whether an entry exists under the key.</summary>
    bool HasKey(string key);
    /// <summary>The entry under the key, or the fallback when there is none.</summary>
    string GetString(string key, string fallback = "");
    /// <summary>Sets or replaces the entry under the key.</summary>
    void SetString(string key, string value);
    /// <summary>Deletes every entry.</summary>
    void DeleteAll();
    /// <summary>Writes the entries to persistent storage, now.</summary>
    void Flush();
    /// <summary>
    /// Writes the entries to persistent storage without holding up the caller: from a copy taken
    /// now, off the caller's thread; a newer call replaces a copy not yet written.
    /// </summary>
    void FlushInBackground();
}
