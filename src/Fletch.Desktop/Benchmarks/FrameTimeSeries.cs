namespace Fletch.Desktop.Benchmarks;

/// <summary>Frame durations of one measured run, with their percentiles and the frames per second they make.</summary>
public sealed class FrameTimeSeries
{
    private readonly List<double> _milliseconds = new(1 << 14);

    /// <summary>How many frames were recorded.</summary>
    public int Count => _milliseconds.Count;

    /// <summary>The recorded frames' summed duration, in seconds.</summary>
    public double TotalSeconds { get; private set; }

    /// <summary>Frames per second over the recorded frames.</summary>
    public double FramesPerSecond => TotalSeconds > 0 ? Count / TotalSeconds : 0;

    /// <summary>Records one frame's duration.</summary>
    public void Add(TimeSpan duration)
    {
        _milliseconds.Add(duration.TotalMilliseconds);
        TotalSeconds += duration.TotalSeconds;
    }

    /// <summary>The duration (ms) below which the fraction of recorded frames lies, by nearest rank; 0 without frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The longest frame (ms); 0 without frames.</summary>
    public double Max => Count == 0 ? 0 : _milliseconds.Max();
}
