using System.Runtime.InteropServices;
using Fletch.Desktop.Audio;
using Fletch.Desktop.Benchmarks;
using Fletch.Desktop.Leaderboard;
using Fletch.Desktop.Options;
using Fletch.Desktop.Scripting;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Foundation;

namespace Fletch.Desktop.Hosting;

/// <summary>
/// Starts the game on the desktop: data folder and log, settings, leaderboard, window (or
/// headless surface) and sound, the engine with the given scenes, then the frame loop. Tests
/// hand it scenes of their own.
/// </summary>
public sealed class DesktopHost(DesktopOptions options, Action<EngineRuntime> registerScenes, string startScene)
{
    private volatile bool _stop;

    /// <summary>Reads environment variables (tests replace it).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
    /// <summary>Where start-up errors and failed script commands are printed.</summary>
    public TextWriter Errors { get; init; } = Console.Error;
    /// <summary>Whether log lines are also printed to the console.</summary>
    public bool EchoLog { get; init; } = true;
    /// <summary>The scene a window shows when another copy plays on the data folder; none, only the line.</summary>
    public string? FolderInUseScene { get; init; }
    /// <summary>The engine of the last run, for looking at after it ended.</summary>
    public EngineRuntime? Runtime { get; private set; }

    /// <summary>Runs the game to its end; returns the exit status.</summary>
    public int Run()
    {
        var dataDir = Path.GetFullPath(options.DataDir ?? XdgFolders.DataDir(Environment));
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Errors.WriteLine($"fletch: the data folder {dataDir} cannot be created: {e.Message}");
            return 1;
        }
        // Claimed before anything in the folder is opened, so a second copy leaves the first's files alone.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.InUse) return ReportFolderInUse(dataDir);
        using var log = new FileLog(Path.Combine(dataDir, DesktopServices.LogFile), EchoLog);
        InputScript? script;
        try
        {
            script = options.ScriptPath is { } path ? InputScript.Load(path) : null;
        }
        catch (ScriptFailure failure)
        {
            Errors.WriteLine(failure.Message);
            return 1;
        }
        var settings = GameSettingsLoader.Load(XdgFolders.ConfigDir(Environment), Environment, options, log);
        if (!options.Headless && Displays.Missing(Environment) is { } why)
        {
            Errors.WriteLine($"fletch: the window cannot open: {why}; --headless runs without one");
            return 1;
        }
        GameConfiguration.DataDirectory = dataDir;
        settings.Apply(settings.LeaderboardBaseUrl ?? GameSettings.GameLeaderboardBaseUrl, settings.LeaderboardWriteKey);
        // The embedded service starts beside the first frames. Headless frames race ahead of any real
        // time it needs, so there its socket listens before the first frame: a request waits for it, not fails.
        Task<LeaderboardConnection> opening;
        Action beforeFrame;
        if (options.Headless)
        {
            var listening = Task.Run(() => LeaderboardConnection.OpenListening(settings, dataDir, log));
            opening = listening.ContinueWith(named => named.Result.Opening, TaskScheduler.Default).Unwrap();
            beforeFrame = () =>
            {
                TakeUpAddress(listening, settings);
                TakeUp(opening, settings, log);
            };
        }
        else
        {
            opening = Task.Run(() => LeaderboardConnection.OpenAsync(settings, dataDir, log));
            beforeFrame = () => TakeUp(opening, settings, log);
        }
        try
        {
            return RunGame(dataDir, log, script, beforeFrame);
        }
        finally
        {
            WaitQuietly(opening);
            if (opening.IsCompletedSuccessfully) opening.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>The exit status of a start on a data folder another copy plays on.</summary>
    public const int FolderInUseStatus = 3;

    private int ReportFolderInUse(string dataDir)
    {
        Errors.WriteLine($"fletch: the data folder {dataDir} is in use by another copy of the game; close that one first, or start with another --data-dir");
        if (options.Headless || FolderInUseScene is not { } scene) return FolderInUseStatus;
        InputScript? script;
        try
        {
            script = options.ScriptPath is { } path ? InputScript.Load(path) : null;
        }
        catch (ScriptFailure failure)
        {
            Errors.WriteLine(failure.Message);
            return FolderInUseStatus;
        }
        // The window's engine has saves, log and network of its own in memory: nothing reaches the other copy's files.
        var log = new MemoryLog();
        var screen = new FixedScreen(options.WindowWidth, options.WindowHeight);
        var runtime = new EngineRuntime(new PlatformServices { Log = log, Screen = screen, Reachability = new FixedReachability(false) });
        using var web = runtime.Services.Web as IDisposable;
        registerScenes(runtime);
        runtime.Scenes.LoadNow(scene);
        Runtime = runtime;
        using var surface = OpenPlainSurface(log);
        if (surface is null) return FolderInUseStatus;
        screen.Width = surface.Width;
        screen.Height = surface.Height;
        var status = new FrameLoop(runtime, surface, screen, log)
        {
            Script = script is null ? null : new ScriptRunner(script, runtime, surface),
            StopRequested = () => _stop,
            Errors = Errors,
        }.Run();
        return status == 0 ? FolderInUseStatus : status;
    }

    // A service that failed to start is reported once, by TakeUp; here only the wait matters.
    private static void WaitQuietly(Task opening)
    {
        try
        {
            opening.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
    }

    private bool _leaderboardTakenUp;

    private bool _addressTakenUp;

    private void TakeUpAddress(Task<(Uri BaseAddress, string WriteKey, Task<LeaderboardConnection> Opening)> listening, GameSettings settings)
    {
        if (_addressTakenUp) return;
        _addressTakenUp = true;
        WaitQuietly(listening);
        if (listening.IsCompletedSuccessfully) settings.Apply(listening.Result.BaseAddress, listening.Result.WriteKey);
    }

    private void TakeUp(Task<LeaderboardConnection> opening, GameSettings settings, ILog log)
    {
        if (_leaderboardTakenUp || !opening.IsCompleted) return;
        _leaderboardTakenUp = true;
        if (opening.IsCompletedSuccessfully) settings.Apply(opening.Result.BaseAddress, opening.Result.WriteKey);
        else log.Write($"Leaderboard: the embedded service could not start: {opening.Exception?.GetBaseException().Message}");
    }

    private int RunGame(string dataDir, ILog log, InputScript? script, Action beforeFrame)
    {
        var screen = new FixedScreen(options.WindowWidth, options.WindowHeight);
        var sound = new DeferredSoundPlayer();
        // Opening the window is mostly waiting for the display and the GL driver, so the engine and
        // its first scene are made meanwhile on a worker; the main thread takes them over after.
        var starting = Task.Run(() => StartEngine(dataDir, log, screen, sound));
        using var surface = OpenSurface(log);
        var runtime = starting.GetAwaiter().GetResult();
        Runtime = runtime;
        using var web = runtime.Services.Web as IDisposable;
        if (surface is null) return 1;
        using var device = options.Headless ? null : RaylibSoundPlayer.Open(log, Environment);
        if (device is not null)
        {
            sound.Use(device);
            var takeUpService = beforeFrame;
            beforeFrame = () =>
            {
                takeUpService();
                device.Update();
            };
        }
        screen.Width = surface.Width;
        screen.Height = surface.Height;
        if (options.SoakSaves)
        {
            var soak = new SaveSoak(runtime, Console.Out);
            var takeUp = beforeFrame;
            beforeFrame = () =>
            {
                takeUp();
                soak.Step();
            };
        }
        var loop = new FrameLoop(runtime, surface, screen, log)
        {
            Script = script is null ? null : new ScriptRunner(script, runtime, surface),
            QuitAtScriptEnd = options.Headless && script is not null,
            StopRequested = () => _stop,
            BeforeFrame = beforeFrame,
            Errors = Errors,
        };
        using var lastChance = LastChance.Watch(runtime, log);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return loop.Run();
    }

    private EngineRuntime StartEngine(string dataDir, ILog log, FixedScreen screen, ISoundPlayer sound)
    {
        var runtime = new EngineRuntime(DesktopServices.Create(dataDir, log, options.Seed, options.Offline ? false : options.Online ? true : null, sound, screen));
        registerScenes(runtime);
        runtime.Scenes.LoadNow(startScene);
        return runtime;
    }

    private IDesktopSurface? OpenSurface(ILog log)
    {
        var surface = OpenPlainSurface(log);
        return surface is not null && options.BenchStartup ? new FirstFrameReport(surface, Console.Out) : surface;
    }

    private IDesktopSurface? OpenPlainSurface(ILog log)
    {
        if (options.Headless) return new HeadlessSurface(options.WindowWidth, options.WindowHeight, log, Environment);
        try
        {
            return RaylibWindow.Open(options.WindowWidth, options.WindowHeight, log);
        }
        catch (InvalidOperationException e)
        {
            Errors.WriteLine($"fletch: {e.Message}");
            return null;
        }
    }

    // A signal asks the loop to stop at the next frame, so the game quits and saves as on closing.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stop = true;
    }
}
