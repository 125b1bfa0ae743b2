using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine;

/// <summary>Ways to drive an engine frame by frame, shared by scripts, soak runs and tests.</summary>
public static class EngineDriving
{
    /// <summary>Runs a number of frames of a fixed duration.</summary>
    public static void StepFrames(this EngineRuntime runtime, int frames, float frameDuration = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) runtime.Step(frameDuration);
    }

    /// <summary>Runs frames of a fixed duration until at least the given real time has passed.</summary>
    public static void StepSeconds(this EngineRuntime runtime, float seconds, float frameDuration = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameDuration - 1e-4f);
        runtime.StepFrames(frames, frameDuration);
    }

    /// <summary>Taps an element's centre through the pointer path and runs one frame.</summary>
    public static void Click(this EngineRuntime runtime, SceneObject element, float frameDuration = 1f / 60f)
    {
        runtime.Input.Tap(PointerEvents.CentreOf(element));
        runtime.Step(frameDuration);
    }

    /// <summary>Taps a canvas point through the pointer path and runs one frame.</summary>
    public static void TapAt(this EngineRuntime runtime, Vector2 canvasPoint, float frameDuration = 1f / 60f)
    {
        runtime.Input.Tap(canvasPoint);
        runtime.Step(frameDuration);
    }
}
