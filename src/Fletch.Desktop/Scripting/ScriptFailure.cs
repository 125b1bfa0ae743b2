namespace Fletch.Desktop.Scripting;

/// <summary>A script line that could not be parsed or whose command failed.</summary>
public sealed class ScriptFailure(int lineNumber, string line, string reason)
    : Exception($"Script failed at line {lineNumber} ({line.Trim()}): {reason}")
{
    /// <summary>The 1-based line number.</summary>
    public int LineNumber { get; } = lineNumber;
    /// <summary>The line as written.</summary>
    public string Line { get; } = line;
    /// <summary>Why it failed.</summary>
    public string Reason { get; } = reason;
}
