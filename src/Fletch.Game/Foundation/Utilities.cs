namespace Fletch.Game.Foundation;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>Builds the timed-action routines (not started) and offers the XML deep copy.</summary>
// The game's code names two helper classes: this one builds routines, StaticUtilities starts them and holds the rest.
public static class Utilities
{
    /// <summary>A timed action in scaled time: per-frame steps with the fraction passed, then the finishing step.</summary>
    public static IEnumerator TimedActionRoutine(float timeNeeded, Action<float>? everyFrameActionWithTime,
        Action? everyFrameActionWithoutTime, Action? onFinishAction) =>
        TimedActionSteps(timeNeeded, everyFrameActionWithTime, everyFrameActionWithoutTime, onFinishAction, unscaled: false);

    /// <summary>A timed action in unscaled time.</summary>
    public static IEnumerator TimedActionUnscaledRoutine(float timeNeeded, Action<float>? everyFrameActionWithTime,
        Action? everyFrameActionWithoutTime, Action? onFinishAction) =>
        TimedActionSteps(timeNeeded, everyFrameActionWithTime, everyFrameActionWithoutTime, onFinishAction, unscaled: true);

    /// <summary>A timed action in scaled time that calls only the fraction step.</summary>
    public static IEnumerator TimedPreciseActionRoutine(float timeNeeded, Action<float>? everyFrameActionWithTime) =>
        TimedActionSteps(timeNeeded, everyFrameActionWithTime, null, null, unscaled: false);

    /// <summary>Calls the finishing step a number of frames after the start (at once for 0 or less).</summary>
    public static IEnumerator TimedActionFramesRoutine(int frames, Action? onFinishAction)
    {
        var i = 0;
        while (i < frames)
        {
            yield return null;
            i++;
        }
        onFinishAction?.Invoke();
    }

    /// <summary>A deep copy made by writing the value as an XML document for its type and reading it back.</summary>
    public static T Clone<T>(T source) => XML.Deserialize<T>(XML.Serialize<T>(source!))!;

    private static IEnumerator TimedActionSteps(float timeNeeded, Action<float>? withTime, Action? withoutTime, Action? onFinish, bool unscaled)
    {
        var time = 0f;
        while (true)
        {
            if (time < 1f)
            {
                time += (unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) / timeNeeded;
                withoutTime?.Invoke();
                withTime?.Invoke(time);
                yield return null;
                continue;
            }
            withoutTime?.Invoke();
            withTime?.Invoke(1f);
            onFinish?.Invoke();
            yield break;
        }
    }
}
