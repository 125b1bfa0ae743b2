namespace Fletch.Engine.Routines;

/// <summary>A routine's wait for a number of seconds of scaled (or, if asked, unscaled) time.</summary>
public sealed class WaitSeconds(float seconds, bool unscaled = false)
{
    /// <summary>How long to wait.</summary>
    public float Seconds { get; } = seconds;
    /// <summary>Whether real time counts rather than scaled time.</summary>
    public bool Unscaled { get; } = unscaled;
}
