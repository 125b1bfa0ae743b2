using Fletch.Desktop.Hosting;
using Fletch.Engine;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// A surface that prints how long after launch the first frame was shown, then asks the game to
/// close, which quits it as closing the window does.
/// </summary>
internal sealed class FirstFrameReport(IDesktopSurface surface, TextWriter output) : IDesktopSurface
{
    private bool _shown;

    public int Width => surface.Width;
    public int Height => surface.Height;
    public bool CloseRequested => _shown || surface.CloseRequested;
    public bool IsFocused => surface.IsFocused;
    public bool IsMinimized => surface.IsMinimized;
    public float FrameDuration => surface.FrameDuration;

    public void BeginFrame(InputState input) => surface.BeginFrame(input);

    public void Present(EngineRuntime runtime)
    {
        surface.Present(runtime);
        if (_shown) return;
        _shown = true;
        output.WriteLine(LaunchClock.FirstFrameLine());
    }

    public void Idle() => surface.Idle();

    public string? TrySaveScreenshot(EngineRuntime runtime, string path) => surface.TrySaveScreenshot(runtime, path);

    public void Dispose() => surface.Dispose();
}
