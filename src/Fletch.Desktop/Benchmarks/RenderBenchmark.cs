using System.Diagnostics;
using System.Globalization;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Match;
using Fletch.Game.Scenes;
using Fletch.Game;
using Raylib_cs;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// Measures drawing with the frame rate unlocked: a running "Level" match in the game's window, then a bare
/// raylib loop drawing the same per frame in a 4× multisampled window, each beside frames that only clear it.
/// Prints frame-time percentiles, frames per second and the match-to-loop ratios.
/// </summary>
internal sealed class RenderBenchmark(double seconds, TextWriter output, int width = RenderBenchmark.Width, int height = RenderBenchmark.Height)
{
    public const int Width = 1080;
    public const int Height = 1920;
    private const double TapsPerSecond = 12;
    private const int FramesBeforeCounting = 60;

    public int Run()
    {
        if (Displays.Missing(Environment.GetEnvironmentVariable) is { } why)
        {
            output.WriteLine($"fletch: the window cannot open: {why}");
            return 1;
        }
        var log = new MemoryLog();
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(width, height, log);
        }
        catch (InvalidOperationException e)
        {
            output.WriteLine($"fletch: {e.Message}");
            return 1;
        }
        var drawn = new DrawCounts();
        FrameTimeSeries match, empty;
        (int Width, int Height) size;
        using (window)
        {
            Raylib.SetTargetFPS(0);
            size = (window.Width, window.Height);
            try
            {
                match = MeasureMatch(window, log, drawn);
            }
            catch (InvalidOperationException e)
            {
                output.WriteLine($"fletch: {e.Message}");
                return 1;
            }
            empty = Measure(EmptyFrame);
        }
        // A virtual X server resets when its last client leaves; give it time to come back.
        Thread.Sleep(1000);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Fletch: bare raylib loop");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("fletch: the window for the bare raylib loop could not be opened");
            return 1;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            var meanTextSize = (float)(drawn.TextSizes / Math.Max(1, drawn.TextCalls));
            var font = Raylib.LoadFontEx(FontSet.DefaultPath, FontSet.AtlasSizeFor(meanTextSize), null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var bareLoop = new BareRaylibLoop(drawn, font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var bare = Measure(bareLoop.Frame);
            var emptyMultisampled = Measure(EmptyFrame);
            Raylib.UnloadFont(font);
            Report(size, drawn, bareLoop, match, bare, empty, emptyMultisampled);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private FrameTimeSeries MeasureMatch(RaylibWindow window, ILog log, DrawCounts drawn)
    {
        ClassWideState.Reset();
        var screen = new FixedScreen(window.Width, window.Height);
        var runtime = new EngineRuntime(new PlatformServices
        {
            Log = log,
            Random = new SeededRandom(2026),
            // Online, or the connectivity guard would freeze the measured match.
            Reachability = new FixedReachability(true),
            Screen = screen,
        });
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow("Level");
        var times = new FrameTimeSeries();
        var activeFrames = 0;
        var sinceTap = 0.0;
        // A match that never runs (a frozen scene) must end the measurement, not hang it.
        var deadline = Stopwatch.GetTimestamp() + (long)((seconds * 20 + 60) * Stopwatch.Frequency);
        while (times.TotalSeconds < seconds)
        {
            if (Stopwatch.GetTimestamp() > deadline) throw new InvalidOperationException("the measured match never ran: no frame of a running match in time");
            var start = Stopwatch.GetTimestamp();
            window.BeginFrame(runtime.Input);
            screen.Width = window.Width;
            screen.Height = window.Height;
            var controller = GameplayManager.Instance;
            sinceTap += window.FrameDuration;
            if (controller.IsGameActive && sinceTap >= 1 / TapsPerSecond)
            {
                sinceTap = 0;
                runtime.Input.Tap(PointerEvents.CentreOf(controller.ClickObject.SceneObject));
            }
            var running = controller.IsGameActive;
            runtime.Step(Math.Min(window.FrameDuration, FrameTime.MaxFrameDuration));
            window.Present(runtime);
            var took = Stopwatch.GetElapsedTime(start);
            if (running && ++activeFrames > FramesBeforeCounting)
            {
                times.Add(took);
                drawn.AddFrame(window.Renderer.Counts);
            }
            if (running && !GameplayManager.Instance.IsGameActive) NextMatch(runtime, ref activeFrames);
        }
        return times;
    }

    private static void NextMatch(EngineRuntime runtime, ref int activeFrames)
    {
        runtime.Time.TimeScale = 1f;
        runtime.Scenes.LoadNow("Level");
        activeFrames = 0;
    }

    private FrameTimeSeries Measure(Action frame)
    {
        for (var i = 0; i < FramesBeforeCounting; i++) frame();
        var times = new FrameTimeSeries();
        while (times.TotalSeconds < seconds)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(start));
        }
        return times;
    }

    // The floor under both: a frame that only clears the window and shows it.
    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.Background);
        Raylib.EndDrawing();
    }

    private void Report((int Width, int Height) window, DrawCounts drawn, BareRaylibLoop bareLoop, FrameTimeSeries match, FrameTimeSeries bare, FrameTimeSeries empty, FrameTimeSeries emptyMultisampled)
    {
        string F(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
        string Ratio(double a, double b) => b > 0 ? F(a / b) : "-";
        var environment = string.Join(", ", new[] { "LP_NUM_THREADS", "LIBGL_ALWAYS_SOFTWARE", "GALLIUM_DRIVER" }
            .Select(name => $"{name}={Environment.GetEnvironmentVariable(name) ?? "unset"}"));
        output.WriteLine($"Render benchmark: {window.Width}x{window.Height} window, frame rate unlocked, {seconds.ToString(CultureInfo.InvariantCulture)} s per run; {Environment.ProcessorCount} logical CPUs; {environment}");
        output.WriteLine($"{"",-20} {"frames",8} {"fps",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        output.WriteLine($"{"running match",-20} {match.Count,8} {F(match.FramesPerSecond),9} {F(match.Percentile(0.5)),8} {F(match.Percentile(0.99)),8} {F(match.Max),8}");
        output.WriteLine($"{"bare raylib loop",-20} {bare.Count,8} {F(bare.FramesPerSecond),9} {F(bare.Percentile(0.5)),8} {F(bare.Percentile(0.99)),8} {F(bare.Max),8}");
        output.WriteLine($"{"empty frame",-20} {empty.Count,8} {F(empty.FramesPerSecond),9} {F(empty.Percentile(0.5)),8} {F(empty.Percentile(0.99)),8} {F(empty.Max),8}");
        output.WriteLine($"{"empty frame, 4x MSAA",-20} {emptyMultisampled.Count,8} {F(emptyMultisampled.FramesPerSecond),9} {F(emptyMultisampled.Percentile(0.5)),8} {F(emptyMultisampled.Percentile(0.99)),8} {F(emptyMultisampled.Max),8}");
        output.WriteLine($"{"match / bare",-20} {"",8} {Ratio(match.FramesPerSecond, bare.FramesPerSecond),9} {Ratio(match.Percentile(0.5), bare.Percentile(0.5)),8} {Ratio(match.Percentile(0.99), bare.Percentile(0.99)),8} {Ratio(match.Max, bare.Max),8}");
        var frames = (double)Math.Max(1, drawn.Frames);
        var windowPixels = window.Width * (double)window.Height;
        var kinds = Enum.GetValues<PrimitiveKind>().Where(k => drawn.Count(k) > 0).ToList();
        var screens = kinds.Sum(k => drawn.Count(k) * drawn.MeanArea(k)) / frames / windowPixels;
        var each = string.Join(", ", kinds.Select(k => $"{k} {drawn.Count(k) / frames:F0} ({drawn.Count(k) * drawn.MeanArea(k) / frames / windowPixels:F2})"));
        output.WriteLine($"Drawn per frame: {bareLoop.Primitives} primitives filling {F(screens)} windows of pixels: {each}; {bareLoop.TextCalls} text calls with {drawn.Glyphs / frames:F0} glyphs");
    }
}
