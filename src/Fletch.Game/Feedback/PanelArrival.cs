namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// A panel that arrives in steps: it fades in while its card pops (from 0.6 past 1.1 to its size),
/// then each of its parts pops in turn, 80 ms apart, all within a second. What the panel covers
/// fades out of sight as it comes. Only scale and opacity move, so every text shows its final
/// value from the first frame; controls never shrink below 0.6, so they stay where a tap finds them.
/// It runs on real time, since the panel opens over a stopped match.
/// </summary>
public sealed class PanelArrival : Component
{
    public CanvasGroup Panel = null!;
    public RectTransform Card = null!;
    /// <summary>The parts in the order they arrive.</summary>
    public List<RectTransform> Steps = [];
    /// <summary>Parts that take a tap: they wait at the smallest pop size instead of hidden.</summary>
    public List<RectTransform> Controls = [];
    /// <summary>What the panel covers, kept out of sight while it is open.</summary>
    public CanvasGroup? Covered;
    public float FadeSeconds = 0.12f;
    public float PopSeconds = 0.2f;
    public float FirstStep = 0.2f;
    public float StepGap = 0.08f;

    private const float From = 0.6f;
    private const float Peak = 1.1f;
    private float elapsed;

    /// <summary>When the last part has settled, in seconds from the panel's opening.</summary>
    public float Seconds => FirstStep + Math.Max(0, Steps.Count - 1) * StepGap + PopSeconds;

    /// <summary>The pop's scale a fraction of the way through it: out past full size, then back.</summary>
    public static float Pop(float progress)
    {
        var u = Math.Clamp(progress, 0f, 1f);
        if (u < 0.6f)
        {
            var a = 1f - u / 0.6f;
            return Peak - (Peak - From) * a * a;
        }
        var b = (u - 0.6f) / 0.4f;
        return Peak + (1f - Peak) * b * b * (3f - 2f * b);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Covered is not null) Covered.Alpha = 1f;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (elapsed > Seconds) return;
        elapsed += Runtime.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var fade = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
        Panel.Alpha = fade;
        if (Covered is not null) Covered.Alpha = 1f - fade;
        Scale(Card, Pop(elapsed / PopSeconds));
        for (var i = 0; i < Steps.Count; i++)
        {
            var local = elapsed - FirstStep - i * StepGap;
            var control = Controls.Contains(Steps[i]);
            Scale(Steps[i], local < 0f ? (control ? From : 0f) : Pop(local / PopSeconds));
        }
    }

    private static void Scale(RectTransform part, float scale) => part.LocalScale = new Vector3(scale, scale, 1f);
}
