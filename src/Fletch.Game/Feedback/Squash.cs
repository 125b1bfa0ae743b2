namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// A hit's weight on what was hit: the object squashes (wider and shorter) and springs back to its
/// own scale, eased out. It runs on game time; a new kick starts it again from its deepest.
/// </summary>
public sealed class Squash : Component
{
    public float Seconds = 0.1f;
    public float Depth = 0.08f;

    private Vector3 rest;
    private bool running;
    private Action<float>? spring;
    private Action? settle;

    /// <summary>Squashes the object now.</summary>
    public void Kick()
    {
        if (!running) rest = Transform.LocalScale;
        running = true;
        StopAllRoutines();
        Spring(0f);
        StaticUtilities.TimedAction(this, Seconds, spring ??= Spring, null, settle ??= Settle);
    }

    private void Spring(float progress)
    {
        var left = 1f - Math.Clamp(progress, 0f, 1f);
        var squash = Depth * left * left;
        Transform.LocalScale = rest * new Vector3(1f + squash, 1f - squash, 1f);
    }

    private void Settle()
    {
        Transform.LocalScale = rest;
        running = false;
    }
}
