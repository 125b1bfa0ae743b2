using System.Diagnostics;
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Window;

/// <summary>
/// The game's window: resizable, portrait, high-DPI aware, 60 frames a second. It is not
/// multisampled: the renderer smooths edges itself, at a fraction of the cost.
/// Esc does not close it; F11 toggles borderless fullscreen.
/// </summary>
internal sealed class RaylibWindow : IDesktopSurface
{
    /// <summary>How the window is opened.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
    private const int FramesPerSecond = 60;
    private const double IdleSeconds = 0.05;
    private const int MinWidth = 180, MinHeight = 320;
    private readonly RaylibRenderer _renderer;
    private readonly OffscreenCapture _capture;
    private long _frameStart = Stopwatch.GetTimestamp();
    private bool _shown;

    private RaylibWindow(ILog log)
    {
        _renderer = new RaylibRenderer(log);
        _capture = new OffscreenCapture(_renderer);
    }

    /// <summary>Opens the window; throws when the platform refuses.</summary>
    public static RaylibWindow Open(int width, int height, ILog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(width, height, "Fletch");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FramesPerSecond);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.TrySet(WindowIcon.DefaultPath, log);
        return new RaylibWindow(log);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public float FrameDuration { get; private set; } = 1f / FramesPerSecond;

    /// <summary>The renderer that draws the engine's frames.</summary>
    public RaylibRenderer Renderer => _renderer;

    public void BeginFrame(InputState input)
    {
        var now = Stopwatch.GetTimestamp();
        FrameDuration = (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        RaylibInput.Read(input, Width, Height);
    }

    public void Present(EngineRuntime runtime)
    {
        _renderer.Prepare(runtime, Width, Height);
        Raylib.BeginDrawing();
        _renderer.Draw(runtime, Width, Height);
        Raylib.EndDrawing();
        // The first frame goes out as soon as it can; each later one rasterises a font size still missing.
        if (_shown) _renderer.Fonts.LoadNext();
        _shown = true;
        _renderer.Phases?.Mark(FramePhase.Swap);
    }

    public void Idle()
    {
        Raylib.WaitTime(IdleSeconds);
        Raylib.PollInputEvents();
    }

    public string? TrySaveScreenshot(EngineRuntime runtime, string path) => _capture.TrySave(runtime, Width, Height, path);

    public void Dispose()
    {
        _capture.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
