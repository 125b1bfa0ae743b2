namespace Fletch.Engine.Platform;

/// <summary>The engine's debug log: one plain line per call.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}
