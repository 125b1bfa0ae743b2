using Fletch.Engine;

namespace Fletch.Desktop.Scripting;

/// <summary>
/// One parsed script line. <see cref="Name"/> holds an object path, a scene name or a file;
/// <see cref="Text"/> the text of type and expect-text; <see cref="Seconds"/>, <see cref="Rate"/>,
/// <see cref="Count"/> and <see cref="Key"/> the numbers and key of the commands that take them.
/// </summary>
public sealed record ScriptCommand(int LineNumber, string Line, ScriptCommandKind Kind)
{
    /// <summary>The object path, scene name or file name.</summary>
    public string Name { get; init; } = string.Empty;
    /// <summary>The text to type or to expect.</summary>
    public string Text { get; init; } = string.Empty;
    /// <summary>Seconds to wait, tap or hold.</summary>
    public float Seconds { get; init; }
    /// <summary>Taps a second.</summary>
    public float Rate { get; init; }
    /// <summary>Frames to run.</summary>
    public int Count { get; init; }
    /// <summary>The key to press or hold.</summary>
    public Key Key { get; init; }
}
