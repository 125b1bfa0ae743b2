using Fletch.Desktop.Benchmarks;
using Raylib_cs;

namespace Fletch.Bench.Startup;

/// <summary>
/// The yardstick of the start-up measurement: a bare Raylib-cs program that opens a window as the
/// game does (same size and flags, 60 frames a second), draws one frame with a line of text, prints
/// the time from launch to that frame, and closes.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        Raylib.DrawText("Fletch", 180, 400, 60, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(LaunchClock.FirstFrameLine());
        Raylib.CloseWindow();
        return 0;
    }
}
