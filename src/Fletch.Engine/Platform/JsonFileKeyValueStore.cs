using System.Text.Json;

namespace Fletch.Engine.Platform;

/// <summary>
/// The desktop key-value store: a JSON object of string entries in one file, replaced by a synced temporary
/// file and a folder sync, so a crash leaves the old file or the new one. <see cref="Flush"/> writes at once,
/// <see cref="FlushInBackground"/> a copy on a worker; a failed write is logged once and tried again.
/// </summary>
public sealed class JsonFileKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly ILog? _log;
    private readonly Lock _pendingGate = new();
    private readonly Lock _writeGate = new();
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private Snapshot? _pending;
    private bool _draining;
    private bool _failing;
    // Copies are numbered as they are taken; the file only ever moves to a newer one, so a worker that
    // took its copy before a Flush() cannot write it over the Flush()'s newer entries.
    private long _taken;
    private long _written;

    /// <summary>Called on the worker after it has taken a copy and before it writes it; lets tests order the two.</summary>
    internal Action? BeforeBackgroundWrite { get; set; }

    private sealed record Snapshot(Dictionary<string, string> Entries, long Number);

    /// <summary>Opens the store at a path, reading its entries if the file exists.</summary>
    public JsonFileKeyValueStore(string path, ILog? log = null)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        StoreTempFiles.RemoveLeftovers(_path, log);
        foreach (var (key, value) in StoreFileReader.Read(_path, log)) _entries[key] = value;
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
        var snapshot = Take();
        // This write is newer than any copy still waiting for the worker.
        lock (_pendingGate) _pending = null;
        Write(snapshot);
    }

    /// <inheritdoc />
    public void FlushInBackground()
    {
        var snapshot = Take();
        lock (_pendingGate)
        {
            _pending = snapshot;
            if (_draining) return;
            _draining = true;
        }
        _ = Task.Run(DrainPending);
    }

    /// <summary>Waits until the worker has written every copy handed to it.</summary>
    public void WaitForBackgroundWrites()
    {
        while (true)
        {
            lock (_pendingGate)
                if (!_draining) return;
            Thread.Sleep(1);
        }
    }

    private Snapshot Take() => new(new Dictionary<string, string>(_entries, StringComparer.Ordinal), Interlocked.Increment(ref _taken));

    private void DrainPending()
    {
        while (true)
        {
            Snapshot? next;
            lock (_pendingGate)
            {
                next = _pending;
                _pending = null;
                if (next is null)
                {
                    _draining = false;
                    return;
                }
            }
            BeforeBackgroundWrite?.Invoke();
            Write(next);
        }
    }

    private void Write(Snapshot snapshot)
    {
        lock (_writeGate)
        {
            if (snapshot.Number <= _written) return;
            var temp = StoreTempFiles.PathFor(_path);
            try
            {
                var dir = Path.GetDirectoryName(_path)!;
                Directory.CreateDirectory(dir);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 65536))
                {
                    WriteEntries(stream, snapshot.Entries);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, _path, overwrite: true);
                FolderSync.Sync(dir);
                _written = snapshot.Number;
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                if (_failing) return;
                _failing = true;
                _log?.Write($"Saving settings to {_path} failed: {e.Message}; the next save tries again");
            }
        }
    }

    private void WriteEntries(Stream stream, Dictionary<string, string> entries)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            try
            {
                json.WriteString(key, value);
            }
            catch (ArgumentException e)
            {
                // The writer checks an entry before writing any of it, so the file stays whole.
                if (_refusedKeys.Add(key)) _log?.Write($"Settings entry \"{Shorten(key)}\" ({value.Length} characters) cannot be saved and is left out: {e.Message}");
            }
        }
        json.WriteEndObject();
    }

    private static string Shorten(string key) => LoggedText.Escape(key.Length <= 100 ? key : key[..100] + "…");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which removes it.
        }
    }
}
