/*
 * Steers a headless game into a named screen and checks its geometry by arithmetic on rectangles.
 * Show builds a new GameWorld and reaches the screen by loading scenes, letting game time pass and
 * pressing controls. Faults then gathers the drawn elements through Collect, drops what a
 * full-window backdrop covers, and tests window edges and text overlaps, with InkBox estimating
 * where letters fall. The match test instead converts world positions into canvas units, so that
 * world shapes and interface can be compared. Finish with one world before building the next,
 * because the GameWorld constructor resets class-wide state.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Screens;

/// <summary>
/// Every screen laid out at five window shapes, from the engine's rectangles without a window:
/// nothing crosses the window's edge, no text runs over another text or a button it is not part
/// of, and in the match the archers, the YOU badge and the ranking keep to their places.
/// </summary>
public sealed class ScreenFitTests
{
    /// <summary>
    /// Tolerance in canvas units: an element may pass the edge by 1, and two boxes collide only
    /// when they share more than 1 on both axes.
    /// </summary>
    private const float Slack = 1f;
    // A glyph is about 0.6 of the font size wide on average, and a line box is the font size tall.
    private const float GlyphWidth = 0.6f;

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 768, 1024 }, { 1125, 2436 }, { 1280, 720 }, { 2560, 1440 } };

    /// <summary>
    /// These names are the keys Show branches on; a name it does not know ends up as the plain
    /// menu, which is how "menu" itself works.
    /// </summary>
    private static readonly string[] Screens =
        ["menu", "roster", "settings", "leaderboard", "guard", "matchmaking", "countdown", "match", "end", "match guard", "folder in use"];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_fits_the_window_and_no_text_runs_over_another_element(int width, int height)
    {
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            var world = Show(screen, width, height);
            // AddRange runs the lazy Faults iterator here, while this world is still the current
            // one. Faults of all screens are collected before the assert, so one failure lists
            // them together.
            faults.AddRange(Faults(world).Select(fault => $"{screen}: {fault}"));
        }

        Assert.True(faults.Count == 0, $"At {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void In_the_match_the_archers_stand_in_view_the_badge_hangs_under_its_ring_and_the_ranking_clears_the_sand(int width, int height)
    {
        var world = Show("match", width, height);
        var canvasSize = CanvasScaling.CanvasSize(width, height);
        // World to canvas units: the world's origin sits at the canvas centre and one world unit
        // is 192 canvas units, so (1, 0) lands 192 to the right of the centre.
        Vector2 ToCanvas(Vector2 point) => canvasSize / 2f + point * 192f;
        var halfView = WorldCamera.ViewWidth(width, height) / 2f;

        foreach (var stand in world.Find("AiPoints").Children)
        {
            var x = stand.Transform.Position.X;
            // Allows 0.35 world units on either side of the stand's centre: a stand at x = -2
            // needs a half view of at least 2.35.
            Assert.True(MathF.Abs(x) + 0.35f <= halfView, $"{stand.Name} at x {x} is cut off by a view {2 * halfView} wide");
        }

        var (badgeMin, badgeMax) = world.Find("PlayerTag").RectTransform!.WorldCorners;
        var ring = world.Find("PlayerPlatform/Glow");
        var platform = ring.Transform.Position;
        // Size.X is the ring's diameter, so half of it below the centre is the lowest point.
        // Canvas y grows upwards, hence the badge's top must not exceed this value.
        var ringBottom = ToCanvas(new Vector2(platform.X, platform.Y - ring.GetComponent<ShapeRenderer>()!.Size.X / 2f)).Y;
        Assert.True(badgeMax.Y <= ringBottom, $"the badge's top {badgeMax.Y} reaches above the ring's bottom {ringBottom}");
        Assert.True(badgeMin.Y >= 0f, "the badge is below the window");

        var sand = world.Find("Range/SandEdge");
        var centre = ToCanvas(new Vector2(sand.Transform.Position.X, sand.Transform.Position.Y));
        var radius = sand.GetComponent<ShapeRenderer>()!.Size.X / 2f * 192f;
        var (rankMin, rankMax) = world.Find("PaneLocalLeaderboard").RectTransform!.WorldCorners;
        // Clamping the sand's centre into the ranking's rectangle gives the rectangle's nearest
        // point to it. A centre inside the rectangle gives distance 0, which fails as it should.
        var nearest = Vector2.Clamp(centre, rankMin, rankMax);
        Assert.True(Vector2.Distance(nearest, centre) > radius, $"the ranking {rankMin}..{rankMax} reaches the sand around {centre} (radius {radius})");
    }

    private static GameWorld Show(string screen, int width, int height)
    {
        var world = new GameWorld(screenWidth: width, screenHeight: height);
        if (screen is "countdown" or "match" or "end" or "match guard")
        {
            world.Load("Level");
            world.Seconds(1f);
            if (screen == "countdown") return world;
            // Elapsed time picks the state: the countdown is taken at 1 s, the match at 6 s and
            // the end at 27 s. The match guard loses reachability at 5 s and gets the last second
            // to react.
            world.Seconds(4f);
            if (screen == "match guard") world.Reachability.IsReachable = false;
            world.Seconds(screen == "end" ? 22f : 1f);
            return world;
        }
        if (screen == "folder in use")
        {
            world.Load(GameScenes.FolderInUse);
            world.Seconds(0.7f);
            return world;
        }
        // The menu must be up before the switch below, since Press asserts that its control is
        // visible.
        world.AtMenu();
        world.Seconds(0.6f);
        switch (screen)
        {
            case "roster": world.Press("ButtonHeroes"); break;
            case "settings": world.Press("ButtonSettings"); break;
            case "leaderboard":
                // Reachability is off only while the click is handled and is back before the 0.7 s
                // wait; the "guard" case leaves it off throughout that wait.
                world.Reachability.IsReachable = false;
                world.Press("ButtonLeaderboard");
                world.Reachability.IsReachable = true;
                break;
            case "guard": world.Reachability.IsReachable = false; break;
            case "matchmaking": world.Press("ButtonPlay"); break;
        }
        world.Seconds(0.7f);
        return world;
    }

    private static IEnumerable<string> Faults(GameWorld world)
    {
        var canvasSize = CanvasScaling.CanvasSize(world.Screen.Width, world.Screen.Height);
        var shown = new List<(SceneObject Obj, Vector2 Min, Vector2 Max, Label? Text, bool Button)>();
        // OfType drops the nulls of roots without a canvas. Sorting by SortOrder below puts the
        // list in drawing order, which the backdrop search relies on.
        var canvases = world.Runtime.Roots.Where(root => root.ActiveSelf).Select(root => root.GetComponent<Canvas>()).OfType<Canvas>();
        foreach (var canvas in canvases.OrderBy(canvas => canvas.SortOrder)) Collect(canvas.SceneObject, shown);
        // A panel's backdrop over the whole window hides what was drawn before it.
        var blocker = shown.FindLastIndex(e => !e.Button && e.Text is null && e.Min.X <= Slack && e.Min.Y <= Slack
            && e.Max.X >= canvasSize.X - Slack && e.Max.Y >= canvasSize.Y - Slack && e.Obj.GetComponent<Image>()!.Color.A >= 0.3f);
        // Keeps the backdrop itself: found at index 12, it removes entries 0 to 11. Index -1 means
        // none was found, and 0 means nothing lies before it.
        if (blocker > 0) shown.RemoveRange(0, blocker);

        foreach (var (obj, min, max, _, _) in shown)
            if (min.X < -Slack || min.Y < -Slack || max.X > canvasSize.X + Slack || max.Y > canvasSize.Y + Slack)
                yield return $"{PathOf(obj)} {min}..{max} crosses the window's edge {canvasSize}";

        var texts = shown.Where(e => e.Text is not null).ToList();
        foreach (var text in texts)
        {
            // The estimated ink is compared, not the label's rectangle, because a rectangle larger
            // than its text would report overlaps nobody sees.
            var (min, max) = InkBox(text.Text!, text.Min, text.Max);
            foreach (var other in shown)
            {
                // A label on its own button, or any other ancestor and descendant pair, is meant
                // to overlap.
                if (other.Obj == text.Obj || IsWithin(text.Obj, other.Obj) || IsWithin(other.Obj, text.Obj)) continue;
                if (!other.Button && other.Text is null) continue;
                // Two labels meet twice in these loops; the path order reports them once, from the
                // path that sorts first. Labels with identical text are not compared.
                if (other.Text is { } label && (label.Text == text.Text!.Text || string.CompareOrdinal(PathOf(text.Obj), PathOf(other.Obj)) > 0)) continue;
                var (otherMin, otherMax) = other.Text is { } t ? InkBox(t, other.Min, other.Max) : (other.Min, other.Max);
                if (Overlap(min, max, otherMin, otherMax))
                    yield return $"text '{text.Text!.Text}' ({PathOf(text.Obj)}) runs over {PathOf(other.Obj)}";
            }
        }
    }

    /// <summary>The visible canvas elements under an object, leaving out what a mask clips (it is drawn inside the mask).</summary>
    private static void Collect(SceneObject obj, List<(SceneObject, Vector2, Vector2, Label?, bool)> into)
    {
        // ActiveSelf is enough, because the recursion never gets below an inactive parent.
        if (!obj.ActiveSelf) return;
        if (obj.RectTransform is { } rect)
        {
            var label = obj.GetComponent<Label>() is { Text.Length: > 0 } l ? l : null;
            var image = obj.GetComponent<Image>() is { Color.A: > 0f } ? true : false;
            var button = obj.GetComponent<Button>() is not null && image;
            if (label is not null || image)
            {
                var (min, max) = rect.WorldCorners;
                into.Add((obj, min, max, label, button));
            }
        }
        if (obj.GetComponent<RectMask>() is not null) return;
        foreach (var child in obj.Children) Collect(child, into);
    }

    /// <summary>Where a label's letters can reach: its line box by its alignment, no wider than it may shrink to.</summary>
    private static (Vector2 Min, Vector2 Max) InkBox(Label label, Vector2 min, Vector2 max)
    {
        var size = max - min;
        var lines = label.Text.Split('\n');
        var longest = lines.Max(line => line.Length);
        // Ten letters at size 40 give 10 * 40 * 0.6 = 240, cut to 200 in a rectangle 200 wide. Two
        // lines at that size are 40 * 2.15 = 86 tall.
        var width = MathF.Min(size.X, longest * label.FontSize * GlyphWidth);
        var height = MathF.Min(size.Y, label.FontSize * (1f + 1.15f * (lines.Length - 1)));
        var (column, row) = label.Alignment switch
        {
            TextAlignment.TopLeft => (0f, 1f),
            TextAlignment.Top => (0.5f, 1f),
            TextAlignment.TopRight => (1f, 1f),
            TextAlignment.Left => (0f, 0.5f),
            TextAlignment.Right => (1f, 0.5f),
            TextAlignment.BottomLeft => (0f, 0f),
            TextAlignment.Bottom => (0.5f, 0f),
            TextAlignment.BottomRight => (1f, 0f),
            _ => (0.5f, 0.5f),
        };
        // Column and row say what share of the free space lies left of and below the ink: with 60
        // units free across, left starts at 0, centre at 30 and right at 60.
        var inkMin = new Vector2(min.X + (size.X - width) * column, min.Y + (size.Y - height) * row);
        return (inkMin, inkMin + new Vector2(width, height));
    }

    private static bool Overlap(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax) =>
        aMin.X < bMax.X - Slack && bMin.X < aMax.X - Slack && aMin.Y < bMax.Y - Slack && bMin.Y < aMax.Y - Slack;

    /// <summary>
    /// Strict: an object is not within itself, so callers compare identity separately.
    /// </summary>
    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static string PathOf(SceneObject obj) => obj.Parent is null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
