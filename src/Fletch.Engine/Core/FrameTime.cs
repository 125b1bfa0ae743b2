namespace Fletch.Engine;

/// <summary>The engine's clock: frame durations (single precision), the global time scale and the frame count.</summary>
public sealed class FrameTime
{
    /// <summary>The longest real frame duration a frame may advance.</summary>
    public const float MaxFrameDuration = 0.1f;

    /// <summary>The real duration of the current frame, capped.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>The current frame's duration times the time scale, as the scale stands now: a scale set to 0 mid-frame freezes the rest of that frame too.</summary>
    public float DeltaTime => UnscaledDeltaTime * TimeScale;
    /// <summary>The global time scale; 0 freezes every scaled timer.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>The sum of scaled frame durations since the engine started.</summary>
    public float Time { get; private set; }
    /// <summary>The sum of real frame durations since the engine started.</summary>
    public float UnscaledTime { get; private set; }
    /// <summary>How many frames have started.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float realDuration)
    {
        if (!(realDuration > 0f)) realDuration = 0f;
        UnscaledDeltaTime = Math.Min(realDuration, MaxFrameDuration);
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
