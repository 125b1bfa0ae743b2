namespace Fletch.Game.Foundation;

using Fletch.Engine.UI;

public static partial class StaticUtilities
{
    /// <summary>Keeps the graphic's r, g and b and sets its alpha.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Sets the graphic's alpha to 0.</summary>
    public static void MakeInvisible(this Graphic graphic) => SetAlpha(graphic, 0f);

    /// <summary>Sets the graphic's alpha to 1.</summary>
    public static void MakeVisible(this Graphic graphic) => SetAlpha(graphic, 1f);

    /// <summary>Sets the graphic's alpha to 1 when visible, 0 otherwise.</summary>
    public static void SetVisibility(this Graphic graphic, bool visible) => SetAlpha(graphic, visible ? 1f : 0f);

    /// <summary>
    /// A routine (not started) that fades the graphic's alpha from start to end over the time, in a
    /// timed action hosted by the graphic itself. The colour read in the first step is kept: r, g and
    /// b changed by others meanwhile are overwritten at every step.
    /// </summary>
    public static IEnumerator ImageFadeRoutine(Graphic graphic, float fadeTime, float startAlpha, float endAlpha)
    {
        var kept = graphic.Color;
        yield return TimedAction(graphic, fadeTime, t =>
            graphic.Color = kept.WithAlpha(startAlpha + (endAlpha - startAlpha) * Math.Clamp(t, 0f, 1f)));
    }
}
