namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>The menu's world behind the interface: sky, sun, clouds, hills and a practice target.</summary>
public static class MenuBackdrop
{
    private const float Wide = 40f;
    private const int Back = -100;

    private static readonly Color[] SkyBands =
    [
        Color.FromHex("5BB8F5"), Color.FromHex("6FC3F7"), Color.FromHex("86CEF8"), Color.FromHex("A0D9FA"), Color.FromHex("BCE5FB"),
    ];

    /// <summary>Builds the backdrop as one world root.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("MenuBackdrop");
        var sink = new WorldArtSink(root, Back);
        for (var i = 0; i < SkyBands.Length; i++)
            sink.Part("Sky", ShapeKind.Rectangle, new(0f, 5f - i * 1.6f - 0.8f), new(Wide, i == SkyBands.Length - 1 ? 4f : 1.62f), SkyBands[i]);
        sink.Part("SunGlow", ShapeKind.Circle, new(-2.3f, 1.9f), new(1.9f, 1.9f), Color.FromHex("FFF3B0").WithAlpha(0.45f));
        sink.Part("Sun", ShapeKind.Circle, new(-2.3f, 1.9f), new(1.1f, 1.1f), Color.FromHex("FFE066"));
        Cloud(sink, new(2.5f, 2.3f), 0.9f);
        Cloud(sink, new(-3.6f, 4.1f), 0.75f);
        Cloud(sink, new(-1.2f, 0.9f), 0.55f);
        sink.Part("HillFar", ShapeKind.Circle, new(-3.2f, -3.4f), new(7f, 7f), Color.FromHex("8FD16B"));
        sink.Part("HillFar", ShapeKind.Circle, new(3.6f, -3.9f), new(8f, 8f), Color.FromHex("86C95F"));
        Target(root);
        sink.Part("Ground", ShapeKind.Rectangle, new(0f, -3.6f), new(Wide, 4.4f), Color.FromHex("6CC24A"));
        sink.Part("GroundEdge", ShapeKind.Rectangle, new(0f, -1.42f), new(Wide, 0.1f), Color.FromHex("58AD3A"));
        return root;
    }

    private static void Cloud(IArtSink sink, Vector2 at, float size)
    {
        var white = Color.FromHex("FFFFFF").WithAlpha(0.92f);
        sink.Part("Cloud", ShapeKind.RoundedRectangle, at, new Vector2(1.9f, 0.5f) * size, white, 1f);
        sink.Part("Cloud", ShapeKind.Circle, at + new Vector2(-0.35f, 0.22f) * size, new Vector2(0.7f, 0.7f) * size, white);
        sink.Part("Cloud", ShapeKind.Circle, at + new Vector2(0.25f, 0.3f) * size, new Vector2(0.9f, 0.9f) * size, white);
    }

    // The practice target keeps clear of the hero and of the window's edge: tall windows show less
    // of the world's width, squarer ones more.
    private static void Target(SceneObject root)
    {
        var target = new SceneObject("PracticeTarget", root);
        var fixer = target.AddComponent<AspectRatioScaleFixer>();
        fixer.NeedChangePosition = true;
        fixer.LocalPositionNormal = new Vector3(2.1f, -0.35f, 0f);
        fixer.LocalPositionIPad = new Vector3(2.5f, -0.35f, 0f);
        fixer.LocalPositionIPhoneX = new Vector3(1.72f, -0.45f, 0f);
        fixer.NeedChangeSize = true;
        fixer.RectSizeNormal = Vector3.One;
        fixer.RectSizeIPad = Vector3.One;
        fixer.RectSizeIPhoneX = new Vector3(0.8f, 0.8f, 1f);
        var sink = new WorldArtSink(target, Back + 20);
        var at = Vector2.Zero;
        var wood = Color.FromHex("8D5A2B");
        sink.Part("TargetLeg", ShapeKind.Rectangle, at + new Vector2(-0.3f, -0.55f), new(0.1f, 1.1f), wood);
        sink.Part("TargetLeg", ShapeKind.Rectangle, at + new Vector2(0.3f, -0.55f), new(0.1f, 1.1f), wood);
        Color[] rings = [Color.FromHex("FFFFFF"), Color.FromHex("E53935"), Color.FromHex("FFFFFF"), Color.FromHex("E53935"), Color.FromHex("FFD54F")];
        for (var i = 0; i < rings.Length; i++)
        {
            var d = 1.1f - i * 0.2f;
            sink.Part("TargetRing", ShapeKind.Circle, at, new(d, d), rings[i]);
        }
    }
}
