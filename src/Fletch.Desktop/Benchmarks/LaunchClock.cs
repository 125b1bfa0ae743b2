using System.Diagnostics;
using System.Globalization;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// Time since this process was launched: from the launcher's stamp in FLETCH_LAUNCHED_AT_NS (Unix
/// time in nanoseconds, taken just before starting the program) when one is given, otherwise from
/// the process's start time as the system keeps it (to about 10 ms).
/// </summary>
internal static class LaunchClock
{
    /// <summary>The environment variable of the launcher's stamp.</summary>
    public const string StampVariable = "FLETCH_LAUNCHED_AT_NS";

    /// <summary>How long ago the process was launched, and what that was measured from.</summary>
    public static (TimeSpan Elapsed, string From) SinceLaunch()
    {
        var now = DateTime.UtcNow;
        if (long.TryParse(Environment.GetEnvironmentVariable(StampVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
            return (now - DateTime.UnixEpoch.AddTicks(stamp / 100), "the launcher's stamp");
        using var process = Process.GetCurrentProcess();
        return (now - process.StartTime.ToUniversalTime(), "the process start");
    }

    /// <summary>The line both start-up programs print at their first drawn frame.</summary>
    public static string FirstFrameLine()
    {
        var (elapsed, from) = SinceLaunch();
        return $"first frame {elapsed.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture)} ms after {from}";
    }
}
