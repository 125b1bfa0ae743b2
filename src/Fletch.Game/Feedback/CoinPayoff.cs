namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Progress;

/// <summary>
/// The menu counter's pay-off, on real time: when the saved coins grow, a "+N" rises, pooled coins fly from
/// where they were won and the counter swells as they land (its text stays the menu's). A match's pay-out
/// arrives from the middle of the screen; a tripled one with confetti from the top and an "x3" stamp.
/// </summary>
public sealed class CoinPayoff : Component
{
    private const float FlightSeconds = 0.5f;
    private const float Stagger = 0.06f;
    private const float PlusSeconds = 1.1f;
    private const float PulseSeconds = 0.25f;
    private const float ShowerSeconds = 2.4f;
    private const float StampDelay = 0.12f;
    private const float StampPop = 0.22f;

    public RectTransform? Counter;
    public Label? Plus;
    public List<RectTransform> Coins = [];
    public Confetti? Confetti;
    /// <summary>Where the coins land (the counter's coin).</summary>
    public RectTransform? Landing;
    /// <summary>The "x3" stamp that follows the "+N" of a tripled pay-out.</summary>
    public RectTransform? Stamp;

    private int shown = int.MinValue;
    private Vector2? origin;
    private Vector2 from;
    private Vector2 target;
    private float elapsed = float.MaxValue;
    private int flying;
    private Vector2 plusRest;
    private bool tripledGain;
    private SceneObject? home;
    private int homeIndex;

    /// <summary>Time since the last pay-off began.</summary>
    public float Elapsed => elapsed;

    /// <summary>The size of the last pay-off.</summary>
    public int LastGain { get; private set; }

    /// <summary>Whether the counter is lifted above the panels for a pay-off.</summary>
    public bool CounterLifted => home is not null;

    /// <summary>Names the control the next coins come from (its centre).</summary>
    public void From(SceneObject control)
    {
        if (control.RectTransform is not { } rect) return;
        origin = CentreOf(rect);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Plus is not null)
        {
            plusRest = Plus.RectTransform!.AnchoredPosition;
            Plus.SceneObject.SetActive(false);
        }
        Stamp?.Owner.SetActive(false);
        foreach (var coin in Coins) coin.Owner.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var coins = Progress.game.Coins;
        var tripled = false;
        if (shown == int.MinValue)
        {
            (var carried, tripled) = PayoffCarry.Take();
            shown = coins - carried;
            if (carried > 0) origin = Middle;
            if (tripled) Confetti?.Shower(ShowerSeconds);
        }
        if (coins > shown) Begin(coins - shown, tripled);
        shown = coins;
        if (elapsed == float.MaxValue) return;
        elapsed += Time.UnscaledDeltaTime;
        Pose();
    }

    private Vector2 Middle => CentreOf(RectTransform!);

    private Vector2 LayerMin => RectTransform!.WorldCorners.Min;

    private static Vector2 CentreOf(RectTransform rect)
    {
        var (min, max) = rect.WorldCorners;
        return (min + max) / 2f;
    }

    private void Begin(int gain, bool tripled)
    {
        LastGain = gain;
        tripledGain = tripled;
        Lift();
        from = (origin ?? Middle) - LayerMin;
        target = (Landing is null ? Middle : CentreOf(Landing)) - LayerMin;
        origin = null;
        elapsed = 0f;
        flying = Math.Clamp(gain / 10, 3, Coins.Count);
        if (Plus is not null)
        {
            Plus.Text = "+" + gain;
            Plus.SceneObject.SetActive(true);
        }
    }

    private void Pose()
    {
        var landed = 0;
        for (var i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            var t = (elapsed - i * Stagger) / FlightSeconds;
            var inFlight = i < flying && t is >= 0f and < 1f;
            coin.Owner.SetActive(inFlight);
            if (i < flying && t >= 1f) landed = Math.Max(landed, i + 1);
            if (!inFlight) continue;
            var eased = 1f - (1f - t) * (1f - t);
            var arc = new Vector2(0f, 160f * MathF.Sin(MathF.PI * t));
            coin.AnchoredPosition = Vector2.Lerp(from, target, eased) + arc;
        }
        var lastLanding = (flying - 1) * Stagger + FlightSeconds;
        var sinceLanding = elapsed - FlightSeconds;
        if (Counter is not null)
        {
            var pulse = landed > 0 && sinceLanding < lastLanding - FlightSeconds + PulseSeconds
                ? 1f + 0.12f * MathF.Abs(MathF.Sin(MathF.PI * sinceLanding / PulseSeconds)) : 1f;
            Counter.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        if (Plus is not null)
        {
            var p = Math.Clamp(elapsed / PlusSeconds, 0f, 1f);
            Plus.RectTransform!.AnchoredPosition = plusRest + new Vector2(0f, 50f * p);
            Plus.SceneObject.SetActive(p < 1f);
        }
        PoseStamp();
        if (elapsed < Math.Max(PlusSeconds, lastLanding + PulseSeconds)) return;
        elapsed = float.MaxValue;
        SendHome();
    }

    // Pops in after the "+N" (0.6, 1.1, then 1.0), tilted like a rubber stamp.
    private void PoseStamp()
    {
        if (Stamp is null) return;
        var t = (elapsed - StampDelay) / StampPop;
        var shownNow = tripledGain && t >= 0f && elapsed < PlusSeconds;
        Stamp.Owner.SetActive(shownNow);
        if (!shownNow) return;
        var scale = t >= 1f ? 1f : t < 0.6f ? 0.6f + 0.5f * (t / 0.6f) : 1.1f - 0.1f * ((t - 0.6f) / 0.4f);
        Stamp.LocalScale = new Vector3(scale, scale, 1f);
    }

    // Draws the counter last in this layer, over its coins and confetti, as long as it runs.
    private void Lift()
    {
        if (Counter is null || home is not null) return;
        home = Counter.Owner.Parent;
        homeIndex = Counter.Owner.SiblingIndex;
        Counter.Owner.SetParent(SceneObject);
    }

    private void SendHome()
    {
        if (Counter is null || home is null) return;
        Counter.Owner.SetParent(home, homeIndex);
        home = null;
    }

}
