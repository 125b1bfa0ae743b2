using Fletch.Engine;

namespace Fletch.Desktop.Scripting;

/// <summary>Writes a PNG of what the window shows for the engine's current state.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the picture to a file; returns why it could not, or null when it did.</summary>
    string? TrySaveScreenshot(EngineRuntime runtime, string path);
}
