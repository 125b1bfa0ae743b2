using System.Globalization;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// The CPU time the software renderer's own threads (Mesa llvmpipe's, named "llvmpipe-N") have used in this
/// process so far, from /proc: steadier than the wall clock while other work shares the machine. Zero where
/// there are none (another driver, or no /proc).
/// </summary>
internal static class RendererThreads
{
    // The kernel counts a thread's times in clock ticks of USER_HZ, 100 a second on Linux.
    private const double TicksPerSecond = 100.0;

    public static TimeSpan CpuTime()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks)) return TimeSpan.Zero;
        long ticks = 0;
        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            // pid (name) state ppid ...: utime and stime are the 12th and 13th fields after the name.
            var open = stat.IndexOf('(');
            var close = stat.LastIndexOf(')');
            if (open < 0 || close < open || !stat.AsSpan(open + 1, close - open - 1).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
            var fields = stat[(close + 2)..].Split(' ');
            if (fields.Length < 13) continue;
            ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }
}
