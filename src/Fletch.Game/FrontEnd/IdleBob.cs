namespace Fletch.Game.FrontEnd;

using Fletch.Engine;

/// <summary>A gentle breathing bob of its object in game time, so a frozen game also freezes it.</summary>
public sealed class IdleBob : Component
{
    public float Height = 0.06f;
    public float Period = 1.6f;

    private float phase;
    private Vector3 rest;
    private bool hasRest;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!hasRest)
        {
            rest = Transform.LocalPosition;
            hasRest = true;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        phase = (phase + Time.DeltaTime / Period) % 1f;
        var lift = (1f - MathF.Cos(phase * 2f * MathF.PI)) * 0.5f * Height;
        Transform.LocalPosition = rest + new Vector3(0f, lift, 0f);
        var breathe = 1f + 0.015f * MathF.Sin(phase * 2f * MathF.PI);
        Transform.LocalScale = new Vector3(1f, breathe, 1f);
    }
}
