namespace Fletch.Engine.Platform;

/// <summary>A log that keeps its lines in memory, safe to write from any thread.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];

    /// <summary>A copy of the lines written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    /// <inheritdoc />
    public void Write(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    /// <summary>How many lines start with a prefix.</summary>
    public int CountStartingWith(string prefix)
    {
        lock (_lines) return _lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }
}
