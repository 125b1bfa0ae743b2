namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// The screen's edges glow red with the clock's pulse in the last seconds, strongest as each second
/// lands and gone between them; hidden while the clock is calm.
/// </summary>
public sealed class EdgePulse : Component
{
    public ClockUrgency Clock = null!;
    public SceneObject Edges = null!;
    public CanvasGroup Group = null!;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var pulse = Clock.Pulse;
        var on = pulse > 0.01f;
        if (Edges.ActiveSelf != on) Edges.SetActive(on);
        if (on) Group.Alpha = pulse * pulse;
    }
}
