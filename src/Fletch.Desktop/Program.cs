/*
 * Maps the command line to an exit status: 2 for a usage fault, 0 after printing the help or the
 * version, and otherwise whatever the render benchmark or the desktop host returns. Parsing comes
 * first, so a faulty argument wins even beside --help.
 */
using System.Reflection;
using Fletch.Desktop.Benchmarks;
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Options;
using Fletch.Game.Scenes;

namespace Fletch.Desktop;

/// <summary>The program players run.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; returns the exit status.</summary>
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
            // Checked inside the try so that a missing script is reported as a usage fault, before
            // any host is created.
            if (options.ScriptPath is { } script && !File.Exists(script)) throw new UsageException($"--script '{script}' does not exist");
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"fletch: {e.Message}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HelpText.Text);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Fletch {Version}");
            return 0;
        }
        // WindowChosen, not the size, decides here: the default 540x960 given explicitly is still
        // passed on, while without --window the benchmark uses its own size.
        if (options.BenchRenderSeconds is { } seconds)
            return options.WindowChosen
                ? new RenderBenchmark(seconds, Console.Out, options.WindowWidth, options.WindowHeight).Run()
                : new RenderBenchmark(seconds, Console.Out).Run();
        return new DesktopHost(options, GameScenes.RegisterAll, GameScenes.First) { FolderInUseScene = GameScenes.FolderInUse }.Run();
    }

    /// <summary>The program's version.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";
}
