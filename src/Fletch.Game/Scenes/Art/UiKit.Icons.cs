/*
 * Builds small icons by stacking shapes and labels from UiKit under one root object, which each
 * method returns so that the caller can move or hide the icon as a whole. Inner positions are
 * offsets from the root's centre, with y pointing up. Coin scales with its diameter and is reused
 * inside BonusBadge, while BonusBadge and NoSignal have fixed sizes.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>The interface's small icons.</summary>
public static partial class UiKit
{
    /// <summary>A gold coin icon.</summary>
    public static SceneObject Coin(string name, SceneObject parent, Vector2 offset, float diameter)
    {
        var rim = Shape(name, parent, offset, new Vector2(diameter, diameter), Palette.CoinRim, ShapeKind.Circle);
        var obj = rim.SceneObject;
        // The face is 0.84 of the diameter and sits 0.04 higher, so the rim shows 0.12 of the
        // diameter below it but only 0.04 above, which gives the coin a thick lower edge.
        Shape("Face", obj, new Vector2(0f, diameter * 0.04f), new Vector2(diameter * 0.84f, diameter * 0.84f), Palette.Coin, ShapeKind.Circle);
        Shape("Mark", obj, new Vector2(0f, diameter * 0.04f), new Vector2(diameter * 0.18f, diameter * 0.46f), Palette.CoinRim, ShapeKind.RoundedRectangle, 1f);
        Shape("Shine", obj, new Vector2(-diameter * 0.2f, diameter * 0.22f), new Vector2(diameter * 0.16f, diameter * 0.16f), Palette.CoinShine, ShapeKind.Circle);
        return obj;
    }

    /// <summary>A small red "+N" bonus badge with a coin.</summary>
    public static SceneObject BonusBadge(string name, SceneObject parent, Vector2 offset, int coins)
    {
        var badge = Shape(name, parent, offset, new Vector2(170f, 74f), Palette.Badge, ShapeKind.RoundedRectangle, 1f);
        badge.Outline = Palette.White;
        badge.OutlineThickness = 5f;
        Text("TextBonus", badge.SceneObject, "+" + coins, 44f, Palette.White, new Vector2(-22f, 0f), new Vector2(100f, 60f), shadow: true);
        // The coin spans 25 to 71 across a badge whose right edge is at 85; the text is shifted 22
        // to the left to make room for it.
        Coin("Coin", badge.SceneObject, new Vector2(48f, 0f), 46f);
        return badge.SceneObject;
    }

    /// <summary>The one "no connection" icon: grey signal bars with a red warning badge.</summary>
    public static SceneObject NoSignal(string name, SceneObject parent, Vector2 at)
    {
        var icon = Element(name, parent, Centre, new Vector2(200f, 160f), at);
        for (var i = 0; i < 4; i++)
        {
            var height = 40f + i * 30f;
            // Adding half the height keeps the bars on one baseline at -60: heights 40, 70, 100
            // and 130 get centres at -40, -25, -10 and 5.
            Shape("Bar", icon, new Vector2(-66f + i * 44f, -60f + height / 2f), new Vector2(30f, height), Palette.SignalBar,
                ShapeKind.RoundedRectangle, 0.6f);
        }
        var cross = Shape("Warning", icon, new Vector2(70f, 40f), new Vector2(70f, 70f), Palette.Badge, ShapeKind.Circle);
        cross.Outline = Palette.White;
        cross.OutlineThickness = 5f;
        Text("TextWarning", cross.SceneObject, "!", 54f, Palette.White, Vector2.Zero, new Vector2(60f, 64f));
        return icon;
    }
}
