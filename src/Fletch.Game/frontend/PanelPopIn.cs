/// <summary>
/// Pops its object in each time it becomes active: a quick overshooting scale from small to full.
/// Real time, so a panel over a frozen match still opens.
/// </summary>
public sealed class PanelPopIn : Component
{
    public float Duration = 0.22f;
    public float StartScale = 0.7f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        StaticUtilities.TimedActionUnscaled(this, Duration, Pose);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    private void Pose(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        // An ease-out with a small overshoot that ends exactly at 1.
        const float overshoot = 1.70158f;
        var t = p - 1f;
        var eased = 1f + t * t * ((overshoot + 1f) * t + overshoot);
        var scale = StartScale + (1f - StartScale) * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
