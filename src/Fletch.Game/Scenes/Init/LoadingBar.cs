namespace Fletch.Game.Scenes.Init;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>A bar whose fill grows from the left edge to the full width over a set time.</summary>
public sealed class LoadingBar : Component
{
    /// <summary>The fill's rectangle, a child of the bar.</summary>
    public RectTransform? Fill;
    /// <summary>How long filling takes, in seconds of game time.</summary>
    public float Seconds = 1f;

    /// <summary>Shows the fill at a fraction of the width, clamped to [0, 1].</summary>
    public void SetFraction(float fraction)
    {
        if (Fill is null) return;
        Fill.AnchorMin = Vector2.Zero;
        Fill.AnchorMax = new Vector2(Math.Clamp(fraction, 0f, 1f), 1f);
        Fill.Pivot = Vector2.Zero;
        Fill.SizeDelta = Vector2.Zero;
        Fill.AnchoredPosition = Vector2.Zero;
    }

    /// <inheritdoc />
    protected override void OnStart() => StaticUtilities.TimedAction(this, Seconds, SetFraction);
}
