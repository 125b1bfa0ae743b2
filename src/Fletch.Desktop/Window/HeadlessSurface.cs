using System.Diagnostics;
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Window;

/// <summary>
/// No window: fixed 1/60 s frames, input only from the script, as fast as the machine allows, but a frame with
/// a web request in flight waits for it up to 1/60 s of real time. A screenshot renders offscreen in a hidden
/// window opened for its GL context; without a display it fails with one line.
/// </summary>
internal sealed class HeadlessSurface(int width, int height, ILog log, Func<string, string?> environment) : IDesktopSurface
{
    /// <summary>The fixed frame duration.</summary>
    public const float FixedFrame = 1f / 60f;
    private RaylibRenderer? _renderer;
    private OffscreenCapture? _capture;
    private long _lastPresent = Stopwatch.GetTimestamp();

    public int Width => width;
    public int Height => height;
    public bool CloseRequested => false;
    public bool IsFocused => true;
    public bool IsMinimized => false;
    public float FrameDuration => FixedFrame;

    public void BeginFrame(InputState input) { }
    public void Present(EngineRuntime runtime)
    {
        var web = runtime.Services.Web;
        var frame = TimeSpan.FromSeconds(FixedFrame);
        // So an answer never arrives more frames later than it would in a window.
        while (web.InFlight > 0 && Stopwatch.GetElapsedTime(_lastPresent) < frame) Thread.Sleep(1);
        _lastPresent = Stopwatch.GetTimestamp();
    }
    public void Idle() { }

    public string? TrySaveScreenshot(EngineRuntime runtime, string path)
    {
        if (Displays.Missing(environment) is { } why) return $"screenshots need a display, and {why}";
        if (_capture is null)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, "Fletch");
            if (!Raylib.IsWindowReady()) return "screenshots need a GL context, and the hidden window could not be opened";
            _renderer = new RaylibRenderer(log);
            _capture = new OffscreenCapture(_renderer);
        }
        return _capture.TrySave(runtime, width, height, path);
    }

    public void Dispose()
    {
        if (_capture is null) return;
        _capture.Dispose();
        _renderer!.Dispose();
        Raylib.CloseWindow();
    }
}
