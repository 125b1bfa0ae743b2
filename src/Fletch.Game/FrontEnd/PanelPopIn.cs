namespace Fletch.Game.FrontEnd;

using Fletch.Engine;

/// <summary>
/// Pops its object in each time it becomes active: a quick overshooting scale from small to full.
/// Real time, so a panel over a frozen match still opens.
/// </summary>
public sealed class PanelPopIn : Component
{
    private const float Overshoot = 1.70158f;

    public float Duration = 0.22f;
    public float StartScale = 0.7f;

    private float elapsed;

    /// <summary>Whether the pop-in is still running.</summary>
    public bool IsPopping => elapsed < Duration;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        elapsed = 0f;
        Pose(0f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsPopping) return;
        elapsed = Math.Min(Duration, elapsed + Time.UnscaledDeltaTime);
        Pose(elapsed / Duration);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    // An ease-out with a small overshoot that ends exactly at full size.
    private void Pose(float progress)
    {
        var t = progress - 1f;
        var eased = 1f + t * t * ((Overshoot + 1f) * t + Overshoot);
        var scale = StartScale + (1f - StartScale) * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
