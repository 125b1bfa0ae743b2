/*
 * Takes the measurements one after another and prints them as one report. Run opens the game's
 * window for the match, the menu, two leaderboard screens, the copy and the empty frame, closes
 * it, and only then opens the multisampled window for the bare loop, which is built from counts
 * gathered in the match. MeasureMatch and MeasureScreen each set up a runtime of their own and
 * drive it frame by frame: input, step, present. They time whole frames first and split frames
 * into phases afterwards, so that the phase clocks don't weigh on the main figures. Report turns
 * the collected rows into text.
 */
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
using Fletch.Game.Scenes.Menu;
using Fletch.Game;
using Raylib_cs;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// Measures drawing with the frame rate unlocked: a running "Level" match, the menu and the leaderboard screen in
/// the game's window beside frames that only copy a full-window picture or only clear it, then a bare raylib loop
/// drawing the match's primitives in a 4× multisampled window. Prints frame-time percentiles, frames per second,
/// each row's p99 as a multiple of the copy's, the pixels each fills and the match-to-loop ratios.
/// </summary>
internal sealed class RenderBenchmark(double seconds, TextWriter output, int width = RenderBenchmark.Width, int height = RenderBenchmark.Height)
{
    public const int Width = 1080;
    public const int Height = 1920;
    private const double TapsPerSecond = 12;
    private const int FramesBeforeCounting = 60;
    private const int SettleFrames = 120;

    // One line of the report: its pixels filled come from its counts, or are given.
    private sealed record Row(string Name, FrameTimeSeries Times, DrawCounts? Drawn, double Filled = double.NaN, double Redrawn = double.NaN,
        FramePhaseClock? Phases = null, FramePhaseClock? WaitedPhases = null);

    // The renderer threads' CPU time over the match's timed run and the frames it drew (counted or not).
    private (TimeSpan Cpu, int Frames) _matchRenderer;

    // Frames timed phase by phase after each screen's measured run, as they run and waiting for the renderer at each:
    // 30 a second of the run, from 30 to 300.
    private int PhaseFrames => Math.Clamp((int)(seconds * 30), 30, 300);

    /// <summary>
    /// Returns 0 once the report is printed and 1 when a window can't open or a measurement gives
    /// up with an InvalidOperationException, whose message is printed. No partial report is written
    /// in that case.
    /// </summary>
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
        // Holds just the match frames that redrew the full window. The bare loop is modelled on
        // these, while drawn averages all counted frames, including those that redrew a part.
        var whole = new DrawCounts();
        // Indexed in the order of measuring: match, menu, refused leaderboard, filled leaderboard.
        // The phases array below has another order, with the menu, the two leaderboards and then
        // the match at 3, so the two can't share an index.
        var redrawn = new double[4];
        var menuDrawn = new DrawCounts();
        var boardDrawn = new DrawCounts();
        var boardListDrawn = new DrawCounts();
        var phases = new (FramePhaseClock Free, FramePhaseClock Waited)[4];
        // The second clock of each pair is given GlFinish.Wait, so its phases include the time the
        // GL commands take to be carried out, not just to be sent.
        for (var i = 0; i < phases.Length; i++) phases[i] = (new FramePhaseClock(), new FramePhaseClock(GlFinish.Wait));
        FrameTimeSeries match, menu, board, boardList, copy, empty;
        (int Width, int Height) size;
        // Closes the game's window before the second one opens, as raylib keeps one window per
        // process.
        using (window)
        {
            // A target of 0 lifts raylib's frame cap; with a cap the times would show the waiting
            // and not the drawing.
            Raylib.SetTargetFPS(0);
            size = (window.Width, window.Height);
            try
            {
                match = MeasureMatch(window, log, drawn, whole, phases[3], out redrawn[0]);
                menu = MeasureScreen(window, log, menuDrawn, openButton: null, phases[0], out redrawn[1]);
                // The address is static state that the two leaderboard runs overwrite, so it is
                // kept here and put back in the finally block even if a run throws.
                var gameService = GameConfiguration.LeaderboardBaseUrl;
                try
                {
                    // A loopback port where nothing listens: every request is refused.
                    GameConfiguration.LeaderboardBaseUrl = ClosedPortUrl();
                    board = MeasureScreen(window, log, boardDrawn, openButton: "ButtonLeaderboard", phases[1], out redrawn[2]);
                    using var service = BenchLeaderboard.Start();
                    using var web = new HttpWebRequests();
                    GameConfiguration.LeaderboardBaseUrl = service.BaseUrl;
                    // Passing web makes MeasureScreen wait for the service's rows. The client and
                    // the service are disposed when the try block ends, in that order, so the
                    // service outlives its user.
                    boardList = MeasureScreen(window, log, boardListDrawn, openButton: "ButtonLeaderboard", phases[2], out redrawn[3], web);
                }
                finally
                {
                    GameConfiguration.LeaderboardBaseUrl = gameService;
                }
            }
            catch (InvalidOperationException e)
            {
                output.WriteLine($"fletch: {e.Message}");
                return 1;
            }
            using (var picture = new BackdropLayer())
            {
                // The picture is filled once, ahead of the timing, so the measured frames contain
                // the copy alone.
                picture.Begin(window.Width, window.Height);
                Raylib.ClearBackground(RaylibRenderer.Background);
                picture.End(0);
                copy = Measure(() => CopyFrame(picture));
            }
            empty = Measure(EmptyFrame);
        }
        // A virtual X server resets when its last client leaves; give it time to come back.
        Thread.Sleep(1000);
        // Raylib reads this flag when it creates the window, so it must be set before InitWindow.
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
            var meanTextSize = (float)(whole.TextSizes / Math.Max(1, whole.TextCalls));
            // Loading a font uploads its atlas to the GPU and so needs the window open; for the
            // same reason the font is unloaded before CloseWindow. The atlas is sized for the mean
            // text size of the frames drawn whole.
            var font = Raylib.LoadFontEx(FontSet.DefaultPath, FontSet.AtlasSizeFor(meanTextSize), null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            var bareLoop = new BareRaylibLoop(whole, font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var bare = Measure(bareLoop.Frame);
            var emptyMultisampled = Measure(EmptyFrame);
            Raylib.UnloadFont(font);
            var rows = new List<Row>
            {
                new("running match", match, drawn, Redrawn: redrawn[0], Phases: phases[3].Free, WaitedPhases: phases[3].Waited),
                new("menu", menu, menuDrawn, Redrawn: redrawn[1], Phases: phases[0].Free, WaitedPhases: phases[0].Waited),
                new("leaderboard screen", board, boardDrawn, Redrawn: redrawn[2], Phases: phases[1].Free, WaitedPhases: phases[1].Waited),
                new("leaderboard of 50", boardList, boardListDrawn, Redrawn: redrawn[3], Phases: phases[2].Free, WaitedPhases: phases[2].Waited),
                new("full-window copy", copy, null, size.Width * (double)size.Height),
                new("empty frame", empty, null),
                new("bare raylib loop", bare, null),
                new("empty frame, 4x MSAA", emptyMultisampled, null),
            };
            Report(size, whole, bareLoop, rows, copy);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    // The match's frames: what each drew, what those drawn whole drew (the bare loop's model) and the share of
    // the window drawn again, on average.
    private FrameTimeSeries MeasureMatch(RaylibWindow window, ILog log, DrawCounts drawn, DrawCounts whole,
        (FramePhaseClock Free, FramePhaseClock Waited) phases, out double redrawn)
    {
        var windowPixels = (double)window.Width * window.Height;
        var redrawnSum = 0.0;
        // Comes before the new runtime is built, as static state would otherwise carry over from
        // an earlier measurement.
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
        // One frame of the match, tapped as a player taps; whether it was a counted frame of a running match.
        bool Frame(FramePhaseClock? clock)
        {
            clock?.Start();
            window.BeginFrame(runtime.Input);
            screen.Width = window.Width;
            screen.Height = window.Height;
            var controller = GameplayManager.Instance;
            // Time since the last tap keeps adding up between matches, so a new match is normally
            // tapped on its first active frame. The interval is 1/12 s, about 83 ms: with 10 ms
            // frames the tap falls on every ninth. A frame longer than the interval still gives
            // one tap.
            sinceTap += window.FrameDuration;
            if (controller.IsGameActive && sinceTap >= 1 / TapsPerSecond)
            {
                sinceTap = 0;
                runtime.Input.Tap(PointerEvents.CentreOf(controller.ClickObject.SceneObject));
            }
            // Read before the step, which may end the match: the frame in which it ends still
            // counts as running.
            var running = controller.IsGameActive;
            // A slow frame is capped at MaxFrameDuration, so the game then advances less than the
            // real time that passed.
            runtime.Step(Math.Min(window.FrameDuration, FrameTime.MaxFrameDuration));
            clock?.Mark(FramePhase.Step);
            window.Present(runtime);
            // The counter rises in running frames alone, as && skips it otherwise. Frames 1 to 60
            // of a match are warm-up and the 61st is the first to count.
            var counted = running && ++activeFrames > FramesBeforeCounting;
            // Uncounted frames are never finished; the next frame simply starts the clock again.
            if (clock is not null && counted) clock.Finish();
            // Ended during this frame: the next match is loaded at once and its warm-up starts
            // over, so a long run can span several matches.
            if (running && !GameplayManager.Instance.IsGameActive) NextMatch(runtime, ref activeFrames);
            return counted;
        }
        // A match that never runs (a frozen scene) must end the measurement, not hang it.
        var deadline = Stopwatch.GetTimestamp() + (long)((seconds * 20 + 60) * Stopwatch.Frequency);
        // One deadline covers the timed run and both phase runs: for 10 seconds of measuring it is
        // 10 * 20 + 60 = 260 s. The exception ends up in Run, which prints it and returns 1.
        void InTime()
        {
            if (Stopwatch.GetTimestamp() > deadline) throw new InvalidOperationException("the measured match never ran: no frame of a running match in time");
        }
        var rendererBefore = RendererThreads.CpuTime();
        var framesDrawn = 0;
        // Adds up counted frames only, so countdowns and warm-up lengthen the run without
        // shortening what is measured.
        while (times.TotalSeconds < seconds)
        {
            InTime();
            var start = Stopwatch.GetTimestamp();
            // Counted or not, since the CPU time taken around this loop covers all of its frames.
            framesDrawn++;
            var counted = Frame(null);
            var took = Stopwatch.GetElapsedTime(start);
            if (!counted) continue;
            times.Add(took);
            drawn.AddFrame(window.Renderer.Counts);
            redrawnSum += window.Renderer.RedrawnPixels / windowPixels;
            // RedrawnPixels below the window's area means that part of the picture was kept, which
            // would make the bare loop's model too light.
            if (window.Renderer.RedrawnPixels >= windowPixels) whole.AddFrame(window.Renderer.Counts);
        }
        // Read before the phase runs below, whose frames would add CPU time without being in
        // framesDrawn.
        _matchRenderer = (RendererThreads.CpuTime() - rendererBefore, framesDrawn);
        foreach (var clock in new[] { phases.Free, phases.Waited })
        {
            window.Renderer.Phases = clock;
            // Loops on finished frames and not on calls, because Frame leaves warm-up and
            // countdown frames unfinished.
            while (clock.Frames < PhaseFrames)
            {
                InTime();
                Frame(clock);
            }
            // Detached again, or later frames would go on marking phases on this clock.
            window.Renderer.Phases = null;
        }
        redrawn = redrawnSum / Math.Max(1, times.Count);
        return times;
    }

    // The menu, or the screen a button of it opens, once the scene change and the screen's own
    // entrance have settled: what a player looking at it sees drawn each frame.
    private FrameTimeSeries MeasureScreen(RaylibWindow window, ILog log, DrawCounts drawn, string? openButton,
        (FramePhaseClock Free, FramePhaseClock Waited) phases, out double redrawn, HttpWebRequests? web = null)
    {
        ClassWideState.Reset();
        var screen = new FixedScreen(window.Width, window.Height);
        var runtime = new EngineRuntime(new PlatformServices { Log = log, Random = new SeededRandom(2026), Screen = screen, Web = web ?? new HttpWebRequests() });
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(MenuScene.Name);
        SceneObject? tapped = null;
        void Frame()
        {
            window.BeginFrame(runtime.Input);
            // The tap is given after BeginFrame and before the step, so that this frame's step
            // handles it, and it is cleared below so that the button is tapped once.
            if (tapped is not null) runtime.Input.Tap(PointerEvents.CentreOf(tapped));
            tapped = null;
            runtime.Step(Math.Min(window.FrameDuration, FrameTime.MaxFrameDuration));
            window.Present(runtime);
        }
        // 120 frames for the menu to settle, both before it is measured and before its button is
        // looked up.
        for (var i = 0; i < SettleFrames; i++) Frame();
        if (openButton is not null)
        {
            tapped = runtime.Find(openButton) ?? throw new InvalidOperationException($"the menu has no {openButton}");
            for (var i = 0; i < SettleFrames; i++) Frame();
            // A board is measured once its rows are in and have made their entrance.
            var deadline = Stopwatch.GetTimestamp() + 10 * Stopwatch.Frequency;
            // Runs only when web was given. Frames have to keep going while waiting, as the game
            // takes in the answer as it steps; after 10 s without all 50 rows the measurement
            // gives up.
            while (web is not null && Fletch.Game.Leaderboard.Leaderboard.Instance.UsersData.Count < BenchLeaderboard.Records)
            {
                if (Stopwatch.GetTimestamp() > deadline) throw new InvalidOperationException("the leaderboard service sent no board in 10 s");
                Frame();
            }
            // A second settling time, counted from the arrival of the rows, whose entrance would
            // otherwise be measured too.
            for (var i = 0; web is not null && i < SettleFrames; i++) Frame();
        }
        var times = Measure(Frame);
        redrawn = 0;
        // Counts are gathered in 60 extra frames after the timing, so that the bookkeeping is
        // outside the measured times. Each frame adds a sixtieth of its redrawn share, which makes
        // the sum a mean: 30 full and 30 untouched frames give 0.5.
        for (var i = 0; i < 60; i++)
        {
            Frame();
            drawn.AddFrame(window.Renderer.Counts);
            redrawn += window.Renderer.RedrawnPixels / ((double)window.Width * window.Height) / 60;
        }
        foreach (var clock in new[] { phases.Free, phases.Waited })
        {
            window.Renderer.Phases = clock;
            // No frame is skipped here, unlike in the match: the screen has settled and nothing is
            // tapped any more.
            for (var i = 0; i < PhaseFrames; i++)
            {
                clock.Start();
                window.BeginFrame(runtime.Input);
                runtime.Step(Math.Min(window.FrameDuration, FrameTime.MaxFrameDuration));
                clock.Mark(FramePhase.Step);
                window.Present(runtime);
                clock.Finish();
            }
            window.Renderer.Phases = null;
        }
        return times;
    }

    private static string ClosedPortUrl()
    {
        // Port 0 lets the system pick a free port. Stopping the listener frees it again, which
        // leaves an address where connections are refused at once instead of timing out.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }

    private static void CopyFrame(BackdropLayer picture)
    {
        Raylib.BeginDrawing();
        picture.CopyInto();
        Raylib.EndDrawing();
    }

    private static void NextMatch(EngineRuntime runtime, ref int activeFrames)
    {
        // The time scale is put back to normal first, so that a match that ended with the clock
        // slowed or stopped can't hold up the next one.
        runtime.Time.TimeScale = 1f;
        runtime.Scenes.LoadNow("Level");
        activeFrames = 0;
    }

    /// <summary>
    /// Calls the frame 60 times untimed, then times it until the durations add up to the requested
    /// seconds. The last frame may run past that, and a run of 0 seconds records nothing.
    /// </summary>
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

    /// <summary>
    /// The drawn parameter is the count of the match's whole frames, not the running match row's
    /// own counts. The first row must be the match, and exactly one row must be named "bare raylib
    /// loop", since the ratios find them that way.
    /// </summary>
    private void Report((int Width, int Height) window, DrawCounts drawn, BareRaylibLoop bareLoop, List<Row> rows, FrameTimeSeries copy)
    {
        string F(double value) => value.ToString("F2", CultureInfo.InvariantCulture);
        string Ratio(double a, double b) => b > 0 ? F(a / b) : "-";
        var windowPixels = window.Width * (double)window.Height;
        string Filled(Row row)
        {
            // Counts are sums over frames and are averaged here; a given figure is already per
            // frame. In a 1080 by 1920 window the copy fills 2,073,600 pixels and prints "2.07 M
            // (1.00)". A row with neither gives NaN and prints "-".
            var pixels = row.Drawn is { } counts ? counts.Filled / Math.Max(1, counts.Frames) : row.Filled;
            return double.IsNaN(pixels) ? "-" : $"{pixels / 1e6:F2} M ({F(pixels / windowPixels)})";
        }
        var environment = string.Join(", ", new[] { "LP_NUM_THREADS", "LIBGL_ALWAYS_SOFTWARE", "GALLIUM_DRIVER" }
            .Select(name => $"{name}={Environment.GetEnvironmentVariable(name) ?? "unset"}"));
        output.WriteLine($"Render benchmark: {window.Width}x{window.Height} window, frame rate unlocked, {seconds.ToString(CultureInfo.InvariantCulture)} s per run; {Environment.ProcessorCount} logical CPUs; {environment}");
        output.WriteLine($"{"",-20} {"frames",8} {"fps",9} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"p99/copy",9} {"redrawn",8}  filled px per frame (windows)");
        foreach (var row in rows)
        {
            var t = row.Times;
            var again = double.IsNaN(row.Redrawn) ? "-" : F(row.Redrawn);
            output.WriteLine($"{row.Name,-20} {t.Count,8} {F(t.FramesPerSecond),9} {F(t.Percentile(0.5)),8} {F(t.Percentile(0.99)),8} {F(t.Max),8} {Ratio(t.Percentile(0.99), copy.Percentile(0.99)),9} {again,8}  {Filled(row)}");
        }
        foreach (var row in rows)
        {
            // The copy, the empty frames and the bare loop carry no counts and are left out.
            if (row.Drawn is not { } counts) continue;
            var n = (double)Math.Max(1, counts.Frames);
            var parts = Enum.GetValues<PrimitiveKind>().Where(k => counts.FilledBy(k) > 0)
                .Select(k => $"{k} {F(counts.FilledBy(k) / n / windowPixels)}")
                .Append($"text {F(counts.TextFilled / n / windowPixels)}");
            output.WriteLine($"Filled by, {row.Name}: {string.Join(", ", parts)} windows (the rest of the row's pixels: the backdrop's copy)");
        }
        foreach (var row in rows)
        {
            if (row.Phases is not { } free || row.WaitedPhases is not { } waited) continue;
            string Each(FramePhaseClock clock) => string.Join(", ", Enum.GetValues<FramePhase>()
                .Select(p => $"{p.ToString().ToLowerInvariant()} {F(clock.Percentile(p, 0.5))}/{F(clock.Percentile(p, 0.99))}"));
            output.WriteLine($"Phases, {row.Name} (p50/p99 ms, {PhaseFrames} frames): {Each(free)}; waiting for the renderer at each: {Each(waited)}");
        }
        // Zero CPU time means there is no reading to show, so the line is dropped instead of
        // printing 0.00.
        if (_matchRenderer.Cpu > TimeSpan.Zero)
            output.WriteLine($"Renderer threads' CPU, running match: {F(_matchRenderer.Cpu.TotalMilliseconds / Math.Max(1, _matchRenderer.Frames))} ms per frame ({_matchRenderer.Frames} frames of its run, the countdowns' included; from /proc, 10 ms ticks)");
        var match = rows[0].Times;
        var bare = rows.Single(r => r.Name == "bare raylib loop").Times;
        output.WriteLine($"{"match / bare",-20} {"",8} {Ratio(match.FramesPerSecond, bare.FramesPerSecond),9} {Ratio(match.Percentile(0.5), bare.Percentile(0.5)),8} {Ratio(match.Percentile(0.99), bare.Percentile(0.99)),8} {Ratio(match.Max, bare.Max),8}");
        var frames = (double)Math.Max(1, drawn.Frames);
        var kinds = Enum.GetValues<PrimitiveKind>().Where(k => drawn.Count(k) > 0).ToList();
        // Count times mean area is the kind's summed area: 200 rectangles of 103,680 pixels over
        // 100 frames make 207,360 a frame, 0.10 of a 1080 by 1920 window. Overlaps count each
        // time, so the total can pass 1.
        var screens = kinds.Sum(k => drawn.Count(k) * drawn.MeanArea(k)) / frames / windowPixels;
        var each = string.Join(", ", kinds.Select(k => $"{k} {drawn.Count(k) / frames:F0} ({drawn.Count(k) * drawn.MeanArea(k) / frames / windowPixels:F2})"));
        var quads = string.Join(", ", kinds.Select(k => $"{k} {drawn.QuadsOf(k) / frames:F0}"));
        output.WriteLine($"Quads a match frame sends, by kind: {quads}; switches of shader (each ends a batch): {drawn.ShaderSwitches / frames:F1}");
        // The primitive and text call numbers are the bare loop's rounded ones, while the areas
        // and glyphs are the match's averages, so they can differ slightly.
        output.WriteLine($"A match frame drawn whole: {bareLoop.Primitives} primitives filling {F(screens)} windows of pixels: {each}; {bareLoop.TextCalls} text calls with {drawn.Glyphs / frames:F0} glyphs");
    }
}
