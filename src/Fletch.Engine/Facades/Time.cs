namespace Fletch.Engine;

/// <summary>The current engine's frame time, for game code.</summary>
public static class Time
{
    /// <summary>This frame's scaled duration.</summary>
    public static float DeltaTime => EngineRuntime.Current.Time.DeltaTime;
    /// <summary>This frame's real duration (capped).</summary>
    public static float UnscaledDeltaTime => EngineRuntime.Current.Time.UnscaledDeltaTime;
    /// <summary>The sum of real frame durations since the engine started.</summary>
    public static float UnscaledTime => EngineRuntime.Current.Time.UnscaledTime;
    /// <summary>The global time scale.</summary>
    public static float TimeScale
    {
        get => EngineRuntime.Current.Time.TimeScale;
        set => EngineRuntime.Current.Time.TimeScale = value;
    }
    /// <summary>The number of the current frame.</summary>
    public static int FrameCount => EngineRuntime.Current.Time.FrameCount;
}
