/*
 * Checks one scene of coloured bars in two ways at each window size. The first test converts the
 * layout's corners to screen pixels and needs no window; the second draws the scene in a real
 * window and samples colours from a screenshot. Build makes the scene for both, so a failure in
 * the second alone points to drawing and not to layout.
 */
using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>Bars anchored to the four edges and a square in the top-right corner, at several window sizes.</summary>
public sealed class EdgeAnchoringTests
{
    /// <summary>
    /// Thickness in canvas units; multiplied by the canvas scale it gives pixels, so at 540 × 960,
    /// where the scale is 0.5, a bar is 30 pixels thick.
    /// </summary>
    private const float Bar = 60f;

    /// <summary>
    /// The first two sizes share the 9:16 shape at different scales; 1536 × 2048 is wider in
    /// proportion (0.75) and 1125 × 2436 narrower (about 0.46).
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 1920 }, { 1536, 2048 }, { 1125, 2436 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Anchored_elements_sit_on_the_window_edges_in_the_canvas_layout(int width, int height)
    {
        var screen = new FixedScreen(width, height);
        var runtime = new EngineRuntime(new PlatformServices { Screen = screen });
        runtime.Scenes.Register("Test", Build);
        runtime.Scenes.LoadNow("Test");
        runtime.Step(1f / 60f);

        (Vector2 TopLeft, Vector2 BottomRight) Pixels(string name)
        {
            var (min, max) = runtime.Find(name)!.RectTransform!.WorldCorners;
            // Canvas y grows upwards and screen y downwards, so the top-left pixel comes from the
            // smallest x and the largest y.
            return (CanvasScaling.CanvasToScreen(new Vector2(min.X, max.Y), width, height), CanvasScaling.CanvasToScreen(new Vector2(max.X, min.Y), width, height));
        }
        var thickness = Bar * CanvasScaling.Scale(width, height);
        AssertPixels((0, 0, width, thickness), Pixels("BarTop"));
        AssertPixels((0, height - thickness, width, height), Pixels("BarBottom"));
        // Only the outer edge of the side bars is compared, because they stop short of the
        // window's top and bottom.
        Assert.Equal(0f, Pixels("BarLeft").TopLeft.X, 2);
        Assert.Equal(width, Pixels("BarRight").BottomRight.X, 2);
        Assert.Equal(new Vector2(width, 0f), new Vector2(Pixels("Corner").BottomRight.X, Pixels("Corner").TopLeft.Y));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Anchored_elements_sit_on_the_window_edges_in_a_screenshot(int width, int height)
    {
        Display.Require();
        using var dir = new TempDir();
        var shot = dir.File("edges.png");

        var outcome = TestHost.Run(dir, Build, $"frames 1\nscreenshot {shot}", headless: false, width, height);

        Assert.True(outcome.Status == 0, outcome.Errors);
        var png = Png.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // A distance just past a bar's inner edge: at 540 × 960 it is 30 + 4 = 34, so the
        // background is sampled at y = 34 and y = 926.
        var inside = (int)(Bar * CanvasScaling.Scale(width, height)) + 4;
        png.AssertNear(width / 2, 2, 220, 40, 40, what: "top bar");
        png.AssertNear(width / 2, inside, 135, 190, 235, what: "below the top bar");
        png.AssertNear(width / 2, height - 3, 40, 200, 60, what: "bottom bar");
        png.AssertNear(width / 2, height - inside, 135, 190, 235, what: "above the bottom bar");
        png.AssertNear(2, height / 2, 40, 60, 220, what: "left bar");
        png.AssertNear(width - 3, height / 2, 240, 220, 30, what: "right bar");
        // This point lies in both the top bar and the corner square; white shows that the square,
        // created later, is drawn over the bar.
        png.AssertNear(width - 3, 3, 255, 255, 255, what: "corner square");
        png.AssertNear(width / 2, height / 2, 135, 190, 235, what: "middle");
    }

    private static void AssertPixels((float Left, float Top, float Right, float Bottom) expected, (Vector2 TopLeft, Vector2 BottomRight) actual)
    {
        Assert.Equal(expected.Left, actual.TopLeft.X, 2);
        Assert.Equal(expected.Top, actual.TopLeft.Y, 2);
        Assert.Equal(expected.Right, actual.BottomRight.X, 2);
        Assert.Equal(expected.Bottom, actual.BottomRight.Y, 2);
    }

    private static void Build()
    {
        var root = Canvas.Create("Canvas").SceneObject;
        // On the stretched axis the size is added to the anchored span, so -4 × 60 leaves 120
        // units free at each end. That keeps the side bars clear of the top and bottom bars and of
        // the 120-unit corner square.
        Edge(root, "BarLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(Bar, -4f * Bar), Color.FromBytes(40, 60, 220));
        Edge(root, "BarRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(Bar, -4f * Bar), Color.FromBytes(240, 220, 30));
        Edge(root, "BarTop", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, Bar), Color.FromBytes(220, 40, 40));
        Edge(root, "BarBottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Bar), Color.FromBytes(40, 200, 60));
        SceneKit.Panel(root, "Corner", new Vector2(1f, 1f), new Vector2(120f), Vector2.Zero, Color.White);
    }

    /// <summary>
    /// The pivot must lie on the same edge as the anchors, so that the bar grows inwards; a centred
    /// pivot would push half of its thickness outside the window.
    /// </summary>
    private static void Edge(SceneObject root, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, root);
        var rect = obj.RectTransform!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (min, max, pivot, size);
        obj.AddComponent<Image>().Color = color;
    }
}
