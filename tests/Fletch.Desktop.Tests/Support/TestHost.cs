using Fletch.Desktop.Hosting;
using Fletch.Desktop.Options;

namespace Fletch.Desktop.Tests.Support;

/// <summary>Runs the desktop host over a scene built by the test and a script given as text.</summary>
internal static class TestHost
{
    public const string SceneName = "Test";

    public sealed record Outcome(int Status, string Errors, DesktopHost Host, TempDir Dir);

    public static Outcome Run(TempDir dir, Action buildScene, string script, bool headless, int width = 540, int height = 960)
    {
        var options = new DesktopOptions
        {
            DataDir = dir.File("data"),
            LeaderboardUrl = new Uri("http://127.0.0.1:9"),
            Headless = headless,
            ScriptPath = dir.Write("script.txt", script + "\nquit\n"),
            WindowWidth = width,
            WindowHeight = height,
            Seed = 1,
            Offline = true,
        };
        var errors = new StringWriter();
        var configHome = dir.File("config");
        var host = new DesktopHost(options, runtime => runtime.Scenes.Register(SceneName, buildScene), SceneName)
        {
            Errors = errors,
            EchoLog = false,
            Environment = name => name == "XDG_CONFIG_HOME" ? configHome : Environment.GetEnvironmentVariable(name),
        };
        var status = host.Run();
        return new Outcome(status, errors.ToString(), host, dir);
    }

    /// <summary>
    /// The picture of a scene built by the test, taken by the script's own screenshot after a few frames, into a
    /// folder not yet made in a temporary folder; the run must end well.
    /// </summary>
    public static Png Screenshot(Action buildScene, bool headless = true, int frames = 2)
    {
        Display.Require();
        using var dir = new TempDir();
        var shot = dir.File("shots/shot.png");
        var outcome = Run(dir, buildScene, $"frames {frames}\nscreenshot {shot}", headless);
        Assert.True(outcome.Status == 0, outcome.Errors);
        return Png.Load(shot);
    }

    /// <summary>The windowed and headless runs, for theories that check both.</summary>
    public static TheoryData<bool> BothModes => new() { false, true };
}
