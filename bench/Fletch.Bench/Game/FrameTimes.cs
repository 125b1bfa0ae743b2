using System.Diagnostics;

namespace Fletch.Bench.Game;

/// <summary>Durations of single operations, measured with the high-resolution clock, and their percentiles.</summary>
public sealed class FrameTimes(int capacity)
{
    private readonly double[] _milliseconds = new double[capacity];
    private int _count;

    /// <summary>How many durations were recorded.</summary>
    public int Count => _count;

    /// <summary>Runs the action once and records how long it took.</summary>
    public void Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        _milliseconds[_count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The duration below which the given fraction of the recorded ones lie (nearest rank), in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        var sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        var rank = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    /// <summary>The longest recorded duration, in milliseconds.</summary>
    public double Max => _milliseconds[.._count].Max();

    /// <summary>"p50 … p99 … max …" in milliseconds.</summary>
    public string Summary() => $"p50 {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {Max:F3} ms";
}
