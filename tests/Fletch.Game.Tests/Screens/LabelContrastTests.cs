using System.Numerics;
using GameTests.Support;

namespace GameTests.Screens;

/// <summary>
/// Every label of every scene, shown or hidden, against what it stands on as the renderer draws it:
/// 4.5:1, or 3:1 for large text. Group fades are left out (the settled look).
/// </summary>
public sealed class LabelContrastTests
{
    // The font is bold; the smallest canvas scale (1280x720, 0.375 px a unit) draws 50 at 18.75 px, over 14 pt bold.
    private const float LargeText = 50f;

    public static TheoryData<string> Scenes => new() { "Menu", "Level", "Level_Tutorial", "Init" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_label_stands_out_from_its_backing(string scene)
    {
        var world = new GameWorld();
        world.Load(scene);
        world.Frames(2);
        var canvases = CanvasRoots(world.Runtime);
        var failures = new List<string>();
        var measured = 0;
        foreach (var canvas in canvases)
        {
            var labels = new List<Label>();
            canvas.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                if (string.IsNullOrWhiteSpace(label.Text) || label.Color.A <= 0f) continue;
                measured++;
                var failure = Measure(label, canvases);
                if (failure is not null) failures.Add(failure);
            }
        }
        Assert.True(measured > 0, $"no labels found in '{scene}'");
        Assert.True(failures.Count == 0, $"{failures.Count} labels of '{scene}' are hard to read:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void The_measure_finds_white_on_a_bright_face_and_passes_ink_on_a_card()
    {
        var world = new GameWorld();
        world.Load("Menu");
        var canvas = Canvas.Create("Probe", 50).SceneObject;
        var bright = UiKit.Box("Bright", canvas, UiKit.Centre, new Vector2(400f, 200f), Vector2.Zero, Palette.SwitchOn);
        var badText = UiKit.Text("Bad", bright.SceneObject, "NO", 40f, Palette.White, Vector2.Zero, new Vector2(300f, 100f));
        var card = UiKit.Card("CardProbe", canvas, new Vector2(400f, 200f), new Vector2(0f, 400f));
        var dim = UiKit.Fill("Veil", card.SceneObject);
        UiKit.Paint(dim, Palette.Dim);
        var overVeil = UiKit.Text("OverVeil", card.SceneObject, "YES", 40f, Palette.White, Vector2.Zero, new Vector2(300f, 100f));
        var loose = UiKit.AnchoredText("Loose", canvas, "AIR", 40f, Palette.White, UiKit.TopLeft, new Vector2(100f, 100f), Vector2.Zero);
        var roots = CanvasRoots(world.Runtime);

        Assert.Contains("Bad", Measure(badText, roots));
        Assert.Null(Measure(overVeil, roots));
        Assert.Contains("no backing", Measure(loose, roots));
        loose.Outline = Palette.Navy;
        Assert.Null(Measure(loose, roots));
    }

    [Fact]
    public void The_contrast_formula_gives_the_known_extremes()
    {
        Assert.Equal(21.0, Contrast(Color.White, Color.FromHex("000000")), 2);
        Assert.Equal(1.0, Contrast(Palette.Gold, Palette.Gold), 6);
        Assert.Equal(4.48, Contrast(Color.FromHex("767676"), Color.White), 1);
    }

    private static string? Measure(Label label, List<SceneObject> canvases)
    {
        var own = label.SceneObject;
        var centre = Centre(own);
        // The images drawn before the label whose rectangle holds its centre: canvases in sort order, its own last.
        var behind = new List<Image>();
        var ownCanvas = canvases.First(c => IsAncestorOrSelf(c, own));
        var ownOrder = ownCanvas.GetComponent<Canvas>()!.SortOrder;
        foreach (var canvas in canvases)
        {
            if (canvas == ownCanvas || canvas.GetComponent<Canvas>()!.SortOrder >= ownOrder || !canvas.ActiveInHierarchy) continue;
            Walk(canvas, own, centre, behind);
        }
        Walk(ownCanvas, own, centre, behind);

        if (!own.ActiveInHierarchy && OutsideItsPanel(own, centre)) return null;
        var needed = label.FontSize >= LargeText ? 3.0 : 4.5;
        var name = PathOf(own);
        // An opaque outline at least 3 units thick meets every edge of the glyphs, so it is the backing.
        if (label.Outline.A >= 0.999f && label.OutlineThickness >= 3f)
        {
            var outlined = Contrast(Over(label.Color, label.Outline), label.Outline);
            return outlined >= needed ? null : $"{name} \"{label.Text}\" ({label.FontSize:0}): {outlined:F2}:1 on its outline, needs {needed}:1";
        }
        // The last opaque image, blended under every translucent one above it.
        var opaque = behind.FindLastIndex(image => image.Color.A >= 0.999f);
        if (opaque < 0 && behind.Count == 0) return $"{name}: stands over the world with no backing and no opaque outline";
        // Veils over the world: the world's colour is unknown, so the worst of a white and a black world counts.
        Color[] bases = opaque < 0 ? [Color.White, Color.Black] : [behind[opaque].Color];
        var ratio = double.MaxValue;
        foreach (var start in bases)
        {
            var backing = start;
            for (var i = opaque + 1; i < behind.Count; i++) backing = Over(behind[i].Color, backing);
            ratio = Math.Min(ratio, Contrast(Over(label.Color, backing), backing));
        }
        var against = (opaque < 0 ? "the world" : PathOf(behind[opaque].SceneObject)) + (opaque + 1 < behind.Count ? " under " + (behind.Count - opaque - 1) + " veils" : string.Empty);
        return ratio >= needed ? null : $"{name} \"{label.Text}\" ({label.FontSize:0}): {ratio:F2}:1 on {against}, needs {needed}:1";
    }

    // Depth first, an object's own graphics before its children, up to the label itself.
    private static bool Walk(SceneObject node, SceneObject label, Vector2 centre, List<Image> behind)
    {
        if (node == label) return true;
        // A hidden label is measured as if its own parents were shown, the other objects as they stand.
        if (node.IsDestroyed || (!node.ActiveSelf && !IsAncestorOrSelf(node, label))) return false;
        foreach (var component in node.Components)
            if (component is Image { Enabled: true } image && image.Color.A > 0f && image.Shape is not (ShapeKind.Ring or ShapeKind.Line)
                && node.RectTransform is { } rect && Holds(rect, centre))
                behind.Add(image);
        foreach (var child in node.Children)
            if (Walk(child, label, centre, behind)) return true;
        return false;
    }

    // A hidden label outside its nearest painted parent is never shown there: the rows past a
    // ranking that the tutorial's three shooters make shorter.
    private static bool OutsideItsPanel(SceneObject label, Vector2 centre)
    {
        for (var node = label.Parent; node is not null; node = node.Parent)
            if (node.GetComponent<Image>() is not null && node.RectTransform is { } rect) return !Holds(rect, centre);
        return false;
    }

    private static bool Holds(RectTransform rect, Vector2 point)
    {
        var (min, max) = rect.WorldCorners;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    private static Vector2 Centre(SceneObject obj)
    {
        var (min, max) = obj.RectTransform!.WorldCorners;
        return (min + max) / 2f;
    }

    private static bool IsAncestorOrSelf(SceneObject candidate, SceneObject of)
    {
        for (var node = of; node is not null; node = node.Parent)
            if (node == candidate) return true;
        return false;
    }

    private static List<SceneObject> CanvasRoots(EngineRuntime runtime) =>
        runtime.Roots.Where(root => !root.IsDestroyed && root.GetComponent<Canvas>() is not null)
            .OrderBy(root => root.GetComponent<Canvas>()!.SortOrder).ToList();

    private static string PathOf(SceneObject obj) => obj.Parent is null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));

    internal static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
