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
        Coin("Coin", badge.SceneObject, new Vector2(48f, 0f), 46f);
        return badge.SceneObject;
    }
}
