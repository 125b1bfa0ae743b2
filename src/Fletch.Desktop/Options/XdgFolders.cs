namespace Fletch.Desktop.Options;

/// <summary>The XDG base folders of this program: configuration and data.</summary>
public static class XdgFolders
{
    private const string AppFolder = "fletch";

    /// <summary>The configuration folder: $XDG_CONFIG_HOME/fletch, or ~/.config/fletch.</summary>
    public static string ConfigDir(Func<string, string?> environment) =>
        Path.Combine(Base(environment, "XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>The data folder: $XDG_DATA_HOME/fletch, or ~/.local/share/fletch.</summary>
    public static string DataDir(Func<string, string?> environment) =>
        Path.Combine(Base(environment, "XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);

    private static string Base(Func<string, string?> environment, string variable, string underHome)
    {
        // Relative values are ignored, as the XDG rules ask.
        if (environment(variable) is { Length: > 0 } set && Path.IsPathRooted(set)) return set;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome);
    }
}
