namespace Fletch.Game.Scenes.Tutorial;

using Fletch.Engine;

/// <summary>Moves a hint's pointer back and forth along the way it points, in real time, to draw the eye.</summary>
public sealed class HintBob : Component
{
    /// <summary>The unit direction the pointer points in, in canvas units.</summary>
    public Vector2 Direction = new(0f, -1f);
    /// <summary>How far the pointer travels, in canvas units.</summary>
    public float Amplitude = 22f;
    /// <summary>Seconds for one trip there and back.</summary>
    public float Period = 0.8f;

    private Vector2 rest;

    /// <inheritdoc />
    protected override void OnWake() => rest = RectTransform!.AnchoredPosition;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var wave = 0.5f + 0.5f * MathF.Sin(MathF.Tau * Runtime.Time.UnscaledTime / Period);
        RectTransform!.AnchoredPosition = rest + Direction * (Amplitude * wave);
    }
}
