namespace Fletch.Engine.Rendering;

/// <summary>
/// A veil drawn over the whole window after each scene load that clears on unscaled time, so a
/// change of scene reads as a quick fade rather than a cut. It is drawing only: loads and the
/// game's clocks do not wait for it.
/// </summary>
public sealed class SceneFade(Color color, float seconds)
{
    /// <summary>The longest a fade may last.</summary>
    public const float MaxSeconds = 0.2f;

    /// <summary>The veil's colour at its start.</summary>
    public Color Color { get; } = color;

    /// <summary>How long the veil takes to clear.</summary>
    public float Seconds { get; } = Math.Clamp(seconds, 0f, MaxSeconds);

    /// <summary>The veil's opacity this long after a load: 1 at the load, falling linearly to 0.</summary>
    public float OpacityAfter(float secondsSinceLoad) =>
        Seconds <= 0f ? 0f : Math.Clamp(1f - secondsSinceLoad / Seconds, 0f, 1f) * Color.A;

    /// <summary>The veil's opacity in an engine's current frame.</summary>
    public float OpacityIn(EngineRuntime runtime) => OpacityAfter(runtime.Time.UnscaledTime - runtime.Scenes.LoadedAtUnscaledTime);
}
