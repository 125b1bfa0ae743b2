using System.Collections;

namespace Fletch.Engine.Routines;

/// <summary>The handle of a running routine; another routine may wait on it.</summary>
public sealed class Routine
{
    internal Routine(Component? host, IEnumerator steps, int startedFrame)
    {
        Host = host;
        Steps = steps;
        StartedFrame = startedFrame;
    }

    /// <summary>The component that hosts the routine.</summary>
    public Component? Host { get; }
    /// <summary>Whether the routine has ended, by finishing or with its host.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Steps { get; }
    internal int StartedFrame { get; set; }
    internal int ResumedFrame { get; set; } = -1;
    internal object? Waiting { get; set; }
    internal float WaitedSeconds { get; set; }

    internal static Routine Finished() => new(null, Array.Empty<object>().GetEnumerator(), 0) { IsDone = true };
}
