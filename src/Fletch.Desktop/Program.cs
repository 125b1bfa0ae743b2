using Fletch.Engine;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var screen = new FixedScreen(540, 960);
        var runtime = new EngineRuntime(new PlatformServices { Screen = screen });
        runtime.Scenes.Register("Empty", static () => { });
        runtime.Scenes.LoadNow("Empty");
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(screen.Width, screen.Height, "Fletch");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            screen.Width = Raylib.GetScreenWidth();
            screen.Height = Raylib.GetScreenHeight();
            runtime.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(135, 190, 235, 255));
            Raylib.EndDrawing();
        }
        runtime.Quit();
        Raylib.CloseWindow();
        return 0;
    }
}
