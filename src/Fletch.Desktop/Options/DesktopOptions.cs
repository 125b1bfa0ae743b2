namespace Fletch.Desktop.Options;

/// <summary>What the command line asked for; unset values fall back to configuration and defaults.</summary>
public sealed record DesktopOptions
{
    /// <summary>The default window width in pixels.</summary>
    public const int DefaultWidth = 540;
    /// <summary>The default window height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Where saves, the device id, the log and the embedded leaderboard live.</summary>
    public string? DataDir { get; init; }
    /// <summary>The leaderboard service's base address; none starts the embedded service.</summary>
    public Uri? LeaderboardUrl { get; init; }
    /// <summary>The seed of the game's random generator.</summary>
    public int? Seed { get; init; }
    /// <summary>The window width in pixels.</summary>
    public int WindowWidth { get; init; } = DefaultWidth;
    /// <summary>The window height in pixels.</summary>
    public int WindowHeight { get; init; } = DefaultHeight;
    /// <summary>Whether the command line chose the window size.</summary>
    public bool WindowChosen { get; init; }
    /// <summary>Run without a window at a fixed frame time.</summary>
    public bool Headless { get; init; }
    /// <summary>The input script to drive the game with.</summary>
    public string? ScriptPath { get; init; }
    /// <summary>Report no internet reachability.</summary>
    public bool Offline { get; init; }
    /// <summary>Report internet reachability whatever the network interfaces say (scripted runs on a machine without a network).</summary>
    public bool Online { get; init; }
    /// <summary>Turn on the debug keys that lose data.</summary>
    public bool DebugKeys { get; init; }
    /// <summary>Measure drawing for this many seconds of a match and of a bare raylib loop, then exit.</summary>
    public double? BenchRenderSeconds { get; init; }
    /// <summary>Print the time from launch to the first drawn frame, then quit.</summary>
    public bool BenchStartup { get; init; }
    /// <summary>Save both records and flush them to disk every frame (a soak of crash-safe saves).</summary>
    public bool SoakSaves { get; init; }
    /// <summary>Print the help text and exit.</summary>
    public bool ShowHelp { get; init; }
    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }
}
