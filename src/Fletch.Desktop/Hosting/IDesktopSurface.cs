using Fletch.Desktop.Scripting;
using Fletch.Engine;

namespace Fletch.Desktop.Hosting;

/// <summary>What the frame loop runs on: a window, or nothing but a clock when headless.</summary>
public interface IDesktopSurface : IScreenshotTaker, IDisposable
{
    /// <summary>The drawing size in pixels.</summary>
    int Width { get; }
    /// <summary>The drawing height in pixels.</summary>
    int Height { get; }
    /// <summary>Whether the user asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Whether the window has the focus.</summary>
    bool IsFocused { get; }
    /// <summary>Whether the window is minimized.</summary>
    bool IsMinimized { get; }
    /// <summary>The real time since the previous frame began, in seconds.</summary>
    float FrameDuration { get; }

    /// <summary>Starts a frame: reads the window's input into the engine's.</summary>
    void BeginFrame(InputState input);
    /// <summary>Draws the engine's state and shows it, keeping the frame rate.</summary>
    void Present(EngineRuntime runtime);
    /// <summary>Waits a little while nothing needs drawing (minimized), still handling window events.</summary>
    void Idle();
}
