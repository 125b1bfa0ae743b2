/*
 * Tests FrameLoop without a window by feeding it a scripted list of window states. Start builds a
 * runtime whose scene holds one Watcher, which records the pauses, resumes, quits and screen sizes
 * the game sees. FakeSurface moves to the next Frame at each BeginFrame and reports a close
 * request once the list is used up, so a run ends by itself. The tests then compare the Watcher's
 * records, the runtime's clock and the loop's status with the list.
 */
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Scripting;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Tests;

public sealed class FrameLoopTests
{
    [Fact]
    public void Focus_loss_and_minimizing_pause_the_game_and_getting_them_back_resumes_it()
    {
        var surface = new FakeSurface(
            Frame.Normal, Frame.Unfocused, Frame.Unfocused, Frame.Normal, Frame.Minimized, Frame.Minimized, Frame.Normal, Frame.Close);
        var (runtime, watcher, _) = Start(surface);

        new FrameLoop(runtime, surface, new FixedScreen(540, 960), new MemoryLog()).Run();

        // Two unfocused or two minimized frames in a row give a single pause, because only a
        // change of state is reported.
        Assert.Equal(["pause", "resume", "pause", "resume", "quit"], watcher.Events);
        Assert.Equal(2, surface.Idles);
        // Three normal and two unfocused frames advance the game; the two minimized frames only
        // idle, and the closing frame does not count.
        Assert.Equal(5, runtime.Time.FrameCount);
    }

    [Fact]
    public void Closing_the_window_quits_the_game_which_saves()
    {
        using var dir = new TempDir();
        var store = new JsonFileKeyValueStore(dir.File("prefs.json"));
        var surface = new FakeSurface(Frame.Normal, Frame.Normal, Frame.Close);
        var (runtime, watcher, _) = Start(surface, store);

        var status = new FrameLoop(runtime, surface, new FixedScreen(540, 960), new MemoryLog()).Run();

        Assert.Equal(0, status);
        Assert.Equal(["quit"], watcher.Events);
        // A new store reads the file again, so the value must have reached the disk and not just
        // the first store's memory.
        Assert.Equal("on quit", new JsonFileKeyValueStore(dir.File("prefs.json")).GetString("saved"));
    }

    [Fact]
    public void An_error_that_escapes_a_frame_is_logged_and_the_game_quits_and_saves_before_the_run_ends()
    {
        using var dir = new TempDir();
        var store = new JsonFileKeyValueStore(dir.File("prefs.json"));
        // The second frame throws while being drawn, and a healthy frame follows, so the loop
        // stops because of the error and not because the list ended.
        var surface = new FakeSurface(Frame.Normal, Frame.Normal with { DrawFails = true }, Frame.Normal);
        var (runtime, watcher, _) = Start(surface, store);
        var log = new MemoryLog();

        // The null writer keeps the expected crash report out of the test output; the log still
        // receives it.
        var status = new FrameLoop(runtime, surface, new FixedScreen(540, 960), log) { Errors = TextWriter.Null }.Run();

        Assert.Equal(FrameLoop.CrashStatus, status);
        Assert.Equal(["quit"], watcher.Events);
        Assert.Equal("on quit", new JsonFileKeyValueStore(dir.File("prefs.json")).GetString("saved"));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("The game stopped on an error it could not skip; its progress is saved before it ends: System.InvalidOperationException: the GL context is gone", line, StringComparison.Ordinal);
        // This is how .NET begins a stack trace line, so the log entry must hold the trace as well
        // as the message.
        Assert.Contains("   at ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_frame_after_a_long_minimize_advances_at_most_the_capped_frame_time()
    {
        var surface = new FakeSurface(Frame.Normal, Frame.Minimized, Frame.Normal with { Duration = 30f }, Frame.Close);
        var (runtime, _, _) = Start(surface);

        new FrameLoop(runtime, surface, new FixedScreen(540, 960), new MemoryLog()).Run();

        // The first frame adds 1/60 s, the minimized one nothing, and the 30 s frame is cut to the
        // cap.
        Assert.Equal(1f / 60f + FrameTime.MaxFrameDuration, runtime.Time.UnscaledTime, 4);
    }

    [Fact]
    public void The_screen_follows_the_window_size_before_each_frame()
    {
        var surface = new FakeSurface(Frame.Normal, Frame.Normal with { Width = 1080, Height = 1920 }, Frame.Close);
        var (runtime, watcher, _) = Start(surface);

        // The loop must get the runtime's own screen here, since the Watcher reads its sizes from
        // there; the other tests pass a separate screen because they do not look at sizes.
        new FrameLoop(runtime, surface, (FixedScreen)runtime.Services.Screen, new MemoryLog()).Run();

        Assert.Equal([(540, 960), (1080, 1920)], watcher.Sizes);
    }

    [Fact]
    public void In_a_window_the_game_plays_on_after_the_script_ends()
    {
        var surface = new FakeSurface(Frame.Normal, Frame.Normal, Frame.Normal, Frame.Normal, Frame.Close);
        var (runtime, _, _) = Start(surface);
        var script = new ScriptRunner(InputScript.Parse("frames 1"), runtime, surface);

        new FrameLoop(runtime, surface, new FixedScreen(540, 960), new MemoryLog()) { Script = script }.Run();

        // The script needs one frame, yet all four normal frames are played, because
        // QuitAtScriptEnd is left unset.
        Assert.True(script.IsFinished);
        Assert.Equal(4, runtime.Time.FrameCount);
    }

    /// <summary>
    /// The watcher is assigned inside the scene's build action, so LoadNow has to run before the
    /// tuple is returned. Without a store argument, saves stay in memory.
    /// </summary>
    private static (EngineRuntime, Watcher, IKeyValueStore) Start(FakeSurface surface, IKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        var runtime = new EngineRuntime(new PlatformServices { Store = store, Screen = new FixedScreen(540, 960) });
        Watcher watcher = null!;
        runtime.Scenes.Register("Test", () => watcher = new SceneObject("Watcher").AddComponent<Watcher>());
        runtime.Scenes.LoadNow("Test");
        return (runtime, watcher, store);
    }

    private sealed class Watcher : Component
    {
        public readonly List<string> Events = [];
        public readonly List<(int, int)> Sizes = [];

        protected override void OnUpdate() => Sizes.Add((Runtime.Services.Screen.Width, Runtime.Services.Screen.Height));
        protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");

        protected override void OnApplicationQuit()
        {
            Events.Add("quit");
            // Writing in the quit handler lets the tests tell from the store that the game was
            // given its chance to save.
            Runtime.Services.Store.SetString("saved", "on quit");
            Runtime.Services.Store.Flush();
        }
    }

    /// <summary>
    /// The defaults describe a focused, open window at 60 frames a second, so a test names only
    /// what differs, through the presets or a with expression.
    /// </summary>
    private sealed record Frame(bool Focused = true, bool IsMinimized = false, bool Closes = false, float Duration = 1f / 60f, int Width = 540, int Height = 960, bool DrawFails = false)
    {
        public static readonly Frame Normal = new();
        public static readonly Frame Unfocused = new(Focused: false);
        /// <summary>
        /// Minimized frames are unfocused too, so the tests cover both states arriving together.
        /// </summary>
        public static readonly Frame Minimized = new(Focused: false, IsMinimized: true);
        public static readonly Frame Close = new(Closes: true);
    }

    /// <summary>A window whose state the test sets frame by frame.</summary>
    private sealed class FakeSurface(params Frame[] frames) : IDesktopSurface
    {
        private int _next;
        /// <summary>
        /// Gives the properties valid values before the first BeginFrame.
        /// </summary>
        private Frame _now = Frame.Normal;

        public int Idles { get; private set; }
        public int Width => _now.Width;
        public int Height => _now.Height;
        public bool CloseRequested => _now.Closes;
        public bool IsFocused => _now.Focused;
        public bool IsMinimized => _now.IsMinimized;
        public float FrameDuration => _now.Duration;

        /// <summary>
        /// Must come before the properties are read for a frame, since they all describe the entry
        /// chosen here.
        /// </summary>
        public void BeginFrame(InputState input) => _now = _next < frames.Length ? frames[_next++] : Frame.Close;
        public void Present(EngineRuntime runtime)
        {
            if (_now.DrawFails) throw new InvalidOperationException("the GL context is gone");
        }
        public void Idle() => Idles++;
        public string? TrySaveScreenshot(EngineRuntime runtime, string path) => "no pictures here";
        public void Dispose() { }
    }
}
