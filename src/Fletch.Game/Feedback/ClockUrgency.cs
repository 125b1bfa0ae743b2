namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Match;

/// <summary>
/// The match clock's last seconds: while the running clock shows 3, 2 or 1 its label pulses red
/// and swells on each new second, then eases back; otherwise it keeps its calm look.
/// </summary>
public sealed class ClockUrgency : Component
{
    public Label Label = null!;
    public Color Calm;
    public Color Urgent;
    public float Swell = 0.25f;

    /// <summary>How strongly the clock pulses now, from 0 (calm) to 1 (the instant a last second begins).</summary>
    public float Pulse { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var match = GameplayManager.Instance;
        var left = match.gameTimer;
        var urgent = match.IsGameActive && match.TimerGoing && left > 0f && left <= GameplayManager.UrgentSeconds;
        Pulse = urgent ? left - MathF.Floor(left - 1e-6f) : 0f;
        Label.Color = urgent ? Mix(Calm, Urgent, 0.45f + 0.55f * Pulse) : Calm;
        var scale = 1f + Swell * Pulse;
        Label.RectTransform!.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
