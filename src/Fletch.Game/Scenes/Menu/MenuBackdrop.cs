namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>The menu's world behind the interface: sky, sun, clouds, hills and a practice target.</summary>
public static class MenuBackdrop
{
    private const float Wide = 40f;
    // Far past the top and bottom of any window's view.
    private const float Deep = 40f;
    private const int Back = -100;

    /// <summary>Builds the backdrop as one world root.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("MenuBackdrop");
        var sink = new WorldArtSink(root, Back);
        // The top band goes on far above the view, so a tall window never shows past the sky.
        sink.Part("Sky", ShapeKind.Rectangle, new(0f, (4.2f + Deep) / 2f), new(Wide, Deep - 4.2f), Palette.SkyBands[0]);
        for (var i = 0; i < Palette.SkyBands.Length; i++)
            sink.Part("Sky", ShapeKind.Rectangle, new(0f, 5f - i * 1.6f - 0.8f), new(Wide, i == Palette.SkyBands.Length - 1 ? 4f : 1.62f), Palette.SkyBands[i]);
        sink.Part("SunGlow", ShapeKind.Circle, new(-2.3f, 1.9f), new(1.9f, 1.9f), Palette.SunGlow);
        sink.Part("Sun", ShapeKind.Circle, new(-2.3f, 1.9f), new(1.1f, 1.1f), Palette.Sun);
        Cloud(sink, new(2.5f, 2.3f), 0.9f);
        Cloud(sink, new(-3.6f, 4.1f), 0.75f);
        Cloud(sink, new(-1.2f, 0.9f), 0.55f);
        sink.Part("HillFar", ShapeKind.Circle, new(-3.2f, -3.4f), new(7f, 7f), Palette.HillLeft);
        sink.Part("HillFar", ShapeKind.Circle, new(3.6f, -3.9f), new(8f, 8f), Palette.HillRight);
        Target(root);
        sink.Part("Ground", ShapeKind.Rectangle, new(0f, (-1.4f - Deep) / 2f), new(Wide, Deep - 1.4f), Palette.Meadow);
        sink.Part("GroundEdge", ShapeKind.Rectangle, new(0f, -1.42f), new(Wide, 0.1f), Palette.MeadowEdge);
        // Nothing of it moves: it is drawn once and reused, as the range is.
        WorldShapes.MarkStatic(root);
        return root;
    }

    private static void Cloud(IArtSink sink, Vector2 at, float size)
    {
        var white = Palette.Cloud;
        sink.Part("Cloud", ShapeKind.RoundedRectangle, at, new Vector2(1.9f, 0.5f) * size, white, 1f);
        sink.Part("Cloud", ShapeKind.Circle, at + new Vector2(-0.35f, 0.22f) * size, new Vector2(0.7f, 0.7f) * size, white);
        sink.Part("Cloud", ShapeKind.Circle, at + new Vector2(0.25f, 0.3f) * size, new Vector2(0.9f, 0.9f) * size, white);
    }

    // The practice target stands on the meadow in front, right of the name plate: clear of the hero,
    // the side tiles, Play and the window's edge at every shape (tall windows show less of the
    // world's width, squarer ones more).
    private static void Target(SceneObject root)
    {
        var target = new SceneObject("PracticeTarget", root);
        var fixer = target.AddComponent<AspectRatioScaleFixer>();
        fixer.NeedChangePosition = true;
        fixer.LocalPositionNormal = new Vector3(2.1f, -2.2f, 0f);
        fixer.LocalPositionIPad = new Vector3(2.5f, -2.3f, 0f);
        fixer.LocalPositionIPhoneX = new Vector3(1.9f, -2.45f, 0f);
        fixer.NeedChangeSize = true;
        fixer.RectSizeNormal = new Vector3(0.7f, 0.7f, 1f);
        fixer.RectSizeIPad = new Vector3(0.8f, 0.8f, 1f);
        fixer.RectSizeIPhoneX = new Vector3(0.7f, 0.7f, 1f);
        var sink = new WorldArtSink(target, Back + 20);
        var at = Vector2.Zero;
        var wood = Palette.PracticeWood;
        sink.Part("TargetLeg", ShapeKind.Rectangle, at + new Vector2(-0.3f, -0.55f), new(0.1f, 1.1f), wood);
        sink.Part("TargetLeg", ShapeKind.Rectangle, at + new Vector2(0.3f, -0.55f), new(0.1f, 1.1f), wood);
        Color[] rings = [Palette.White, Palette.PracticeRed, Palette.White, Palette.PracticeRed, Palette.BrightGold];
        for (var i = 0; i < rings.Length; i++)
        {
            var d = 1.1f - i * 0.2f;
            sink.Part("TargetRing", ShapeKind.Circle, at, new(d, d), rings[i]);
        }
    }
}
