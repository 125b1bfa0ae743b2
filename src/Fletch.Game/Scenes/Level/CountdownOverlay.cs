namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>The countdown overlay: a dimmed screen with the signs 3, 2, 1 and "GO!", each popping in along an overshooting curve.</summary>
internal static class CountdownOverlay
{
    private const float SignSize = 330f;

    /// <summary>Scale over a pop-in: from nothing past full size and back to it.</summary>
    public static AnimationCurve PopCurve() => new(
        new Keyframe(0f, 0f, 0f, 4.2f),
        new Keyframe(0.6f, 1.22f, 0f, 0f),
        new Keyframe(0.82f, 0.94f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Builds the overlay into the canvas and configures the countdown with it.</summary>
    public static void Build(SceneObject canvas, Countdown countdown)
    {
        var overlay = Fill("ObjCountDown", canvas);
        Paint(overlay, Palette.CountdownBackdrop);
        countdown.ObjCountDown = overlay;
        countdown.ObjCountDown3 = Sign("ObjCountDown3", overlay, "3", Palette.SignBlue);
        countdown.ObjCountDown2 = Sign("ObjCountDown2", overlay, "2", Palette.SignBlue);
        countdown.ObjCountDown1 = Sign("ObjCountDown1", overlay, "1", Palette.SignBlue);
        countdown.ObjCountDownStart = Sign("ObjCountDownStart", overlay, "GO!", Palette.SignGreen);
        countdown.CountdownCurve = PopCurve();
        overlay.SetActive(false);
    }

    private static SceneObject Sign(string name, SceneObject overlay, string text, Color color)
    {
        var sign = Element(name, overlay, Centre, new Vector2(SignSize, SignSize), new Vector2(0f, 120f));
        var face = Paint(sign, color, ShapeKind.Circle);
        face.Outline = Palette.White;
        face.OutlineThickness = 12f;
        AnchoredText("Text", sign, text, text.Length > 1 ? 120f : 200f, Palette.White, Centre, new Vector2(SignSize, SignSize), Vector2.Zero);
        sign.Transform.LocalScale = Vector3.Zero;
        sign.SetActive(false);
        return sign;
    }
}
