using System.Runtime.InteropServices;
using Fletch.Desktop.Audio;
using Fletch.Desktop.Leaderboard;
using Fletch.Desktop.Options;
using Fletch.Desktop.Scripting;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;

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
        var leaderboard = LeaderboardConnection.OpenAsync(settings, dataDir, log).GetAwaiter().GetResult();
        try
        {
            settings.Apply(leaderboard.BaseAddress, leaderboard.WriteKey);
            return RunGame(dataDir, log, script);
        }
        finally
        {
            leaderboard.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private int RunGame(string dataDir, ILog log, InputScript? script)
    {
        using var surface = OpenSurface(log);
        if (surface is null) return 1;
        using var sound = options.Headless ? null : RaylibSoundPlayer.Open(log, Environment);
        var screen = new FixedScreen(surface.Width, surface.Height);
        var services = DesktopServices.Create(dataDir, log, options.Seed, options.Offline, (ISoundPlayer?)sound ?? new SilentSoundPlayer(), screen);
        using var web = services.Web as IDisposable;
        var runtime = new EngineRuntime(services);
        Runtime = runtime;
        registerScenes(runtime);
        runtime.Scenes.LoadNow(startScene);
        var loop = new FrameLoop(runtime, surface, screen, log)
        {
            Script = script is null ? null : new ScriptRunner(script, runtime, surface),
            QuitAtScriptEnd = options.Headless && script is not null,
            StopRequested = () => _stop,
            Errors = Errors,
        };
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        return loop.Run();
    }

    private IDesktopSurface? OpenSurface(ILog log)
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
