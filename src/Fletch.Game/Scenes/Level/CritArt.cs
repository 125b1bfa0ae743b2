namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>The critical target with the bounds of its placement, and the floating texts of hits.</summary>
internal static class CritArt
{
    private const float TargetSize = 160f;

    /// <summary>The bullseye button, hidden until the match shows it.</summary>
    public static Button Target(SceneObject canvas)
    {
        var target = Element("ObjCrit", canvas, Centre, new Vector2(TargetSize, TargetSize), new Vector2(180f, 235f));
        var face = Paint(target, Palette.TargetRed, ShapeKind.Circle);
        face.Outline = Palette.TargetWhite;
        face.OutlineThickness = 6f;
        float[] rings = [0.74f, 0.5f, 0.26f];
        for (var i = 0; i < rings.Length; i++)
            Box("Ring" + (i + 1), target, Centre, new Vector2(TargetSize * rings[i]), Vector2.Zero, i % 2 == 0 ? Palette.TargetWhite : Palette.TargetRed, ShapeKind.Circle);
        Box("Centre", target, Centre, new Vector2(TargetSize * 0.12f), Vector2.Zero, Palette.Gold, ShapeKind.Circle);
        AnchoredText("Caption", target, "CRIT!", 46f, Palette.Gold, Top, new Vector2(240f, 58f), new Vector2(0f, 34f), TextAlignment.Center, new Vector2(0.5f, 0f))
            .Outline = Palette.TextOutline;
        var button = target.AddComponent<Button>();
        target.SetActive(false);
        return button;
    }

    /// <summary>An empty marker at a canvas offset from the centre.</summary>
    public static Transform Marker(string name, SceneObject canvas, Vector2 offset) =>
        Element(name, canvas, Centre, new Vector2(10f, 10f), offset).Transform;

    // Four lanes side by side, every other one a little higher, so that texts of quick hits stand apart.
    private static readonly Vector2[] HitLanes = [new(-165f, 0f), new(-55f, 45f), new(55f, 0f), new(165f, 45f)];

    /// <summary>The pool of hit texts, all reading the same; each flashes the impact on the dummy as it shows.</summary>
    public static List<CoinTextObject> HitTexts(SceneObject canvas, int count, Burst impact, Squash recoil)
    {
        var parent = Fill("TextsDamage", canvas);
        var lanes = new HitLanes(HitLanes);
        var texts = new List<CoinTextObject>(count);
        for (var i = 0; i < count; i++)
        {
            var text = FloatingText("HitText" + (i + 1), parent, "+1", 84f, Palette.HitText, Palette.HitOutline, lanes);
            text.SceneObject.GetComponent<FloatingTextPop>()!.Impact = impact;
            text.SceneObject.GetComponent<FloatingTextPop>()!.Recoil = recoil;
            texts.Add(text);
        }
        return texts;
    }

    /// <summary>The floating text of a press on the critical target.</summary>
    public static CoinTextObject CritText(SceneObject canvas) =>
        FloatingText("Crit", canvas, "CRIT +5", 92f, Palette.CritText, Palette.CritOutline, new HitLanes(Vector2.Zero));

    private static CoinTextObject FloatingText(string name, SceneObject parent, string text, float fontSize, Color color, Color outline, HitLanes lanes)
    {
        var size = new Vector2(400f, fontSize * 1.3f);
        var obj = Element(name, parent, Centre, size, Vector2.Zero);
        var label = Text("Body", obj, text, fontSize, color, Vector2.Zero, size);
        label.Outline = outline;
        label.OutlineThickness = fontSize * 0.09f;
        var floating = obj.AddComponent<CoinTextObject>();
        floating.CanvasGroup = obj.AddComponent<CanvasGroup>();
        floating.CanvasGroup.BlocksRaycasts = false;
        floating.Text = label;
        var look = obj.AddComponent<FloatingTextPop>();
        look.Body = label.RectTransform!;
        look.Lanes = lanes;
        obj.SetActive(false);
        return floating;
    }
}
