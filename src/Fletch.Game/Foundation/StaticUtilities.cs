namespace Fletch.Game.Foundation;

using Fletch.Engine;
using Fletch.Engine.Routines;

/// <summary>Starts timed actions on a host and offers the general helpers.</summary>
// The game's code names two helper classes: this one starts routines that Utilities builds, and holds the rest.
public static partial class StaticUtilities
{
    /// <summary>Starts a timed action in scaled time on the host.</summary>
    public static Routine TimedAction(Component host, float timeNeeded, Action<float>? everyFrameActionWithTime = null,
        Action? everyFrameActionWithoutTime = null, Action? onFinishAction = null) =>
        host.StartRoutine(Utilities.TimedActionRoutine(timeNeeded, everyFrameActionWithTime, everyFrameActionWithoutTime, onFinishAction));

    /// <summary>Starts a timed action in unscaled time on the host.</summary>
    public static Routine TimedActionUnscaled(Component host, float timeNeeded, Action<float>? everyFrameActionWithTime = null,
        Action? everyFrameActionWithoutTime = null, Action? onFinishAction = null) =>
        host.StartRoutine(Utilities.TimedActionUnscaledRoutine(timeNeeded, everyFrameActionWithTime, everyFrameActionWithoutTime, onFinishAction));

    /// <summary>Starts a fraction-only timed action on the host.</summary>
    public static Routine TimedPreciseAction(Component host, float timeNeeded, Action<float>? everyFrameActionWithTime) =>
        host.StartRoutine(Utilities.TimedPreciseActionRoutine(timeNeeded, everyFrameActionWithTime));

    /// <summary>Starts a frame-count action on the host.</summary>
    public static Routine TimedActionFrames(Component host, int frames, Action? onFinishAction) =>
        host.StartRoutine(Utilities.TimedActionFramesRoutine(frames, onFinishAction));
}
