using System.Diagnostics;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Where a frame's time goes, phase by phase (a measurement's tool, not the game's): each mark ends the phase
/// running since the last one. With a wait, each mark first waits for the renderer to finish what it was sent,
/// so the drawing lands in the phase that asked for it rather than in the swap.
/// </summary>
public sealed class FramePhaseClock(Action? wait = null)
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private readonly List<double>[] _milliseconds = Enumerable.Range(0, Count).Select(_ => new List<double>(1 << 12)).ToArray();
    private readonly double[] _frame = new double[Count];
    private long _since;

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a frame's first phase now.</summary>
    public void Start()
    {
        wait?.Invoke();
        Array.Clear(_frame);
        _since = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a phase: the time since the last mark joins it.</summary>
    public void Mark(FramePhase phase)
    {
        wait?.Invoke();
        var now = Stopwatch.GetTimestamp();
        _frame[(int)phase] += Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
        _since = now;
    }

    /// <summary>Ends the frame: each phase's time in it is recorded (0 for a phase it did not run).</summary>
    public void Finish()
    {
        for (var i = 0; i < Count; i++) _milliseconds[i].Add(_frame[i]);
        Frames++;
    }

    /// <summary>A phase's time (ms) below which this fraction of the recorded frames' lies; 0 without frames.</summary>
    public double Percentile(FramePhase phase, double fraction)
    {
        var times = _milliseconds[(int)phase];
        if (times.Count == 0) return 0;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>A phase's mean time (ms) over the recorded frames.</summary>
    public double Mean(FramePhase phase) => _milliseconds[(int)phase].Count == 0 ? 0 : _milliseconds[(int)phase].Average();
}
