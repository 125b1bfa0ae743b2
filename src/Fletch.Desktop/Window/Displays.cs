namespace Fletch.Desktop.Window;

/// <summary>Whether a graphics display is available to open windows (and GL contexts) on.</summary>
internal static class Displays
{
    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Missing(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return environment("DISPLAY") is { Length: > 0 } ? null : "no display is available (DISPLAY is not set; run under xvfb-run for a virtual one)";
    }
}
