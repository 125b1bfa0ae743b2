/*
 * Checks how a canvas with a reference size of 1080 by 1920 units fits windows of other shapes.
 * The scale is the smaller of the width and height ratios, and the other side of the canvas grows
 * until the window is filled. The same window table drives both tests: one compares scale and
 * canvas corners, the other places elements by anchor and converts taps and corners between pixels
 * and units.
 */
using System.Numerics;
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>Window pixels, then the canvas size in canvas units: the reference height or width kept, the other grown.</summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 540, 960, 0.5f, 1080f, 1920f },
        { 1080, 1920, 1f, 1080f, 1920f },
        { 1536, 2048, 2048f / 1920f, 1440f, 1920f },
        { 1125, 2436, 1125f / 1080f, 1080f, 2338.56f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_scales_by_the_smaller_ratio_and_stretches_to_the_window(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var screen = new FixedScreen(1080, 1920);
        var engine = TestEngine.Create(screen);
        var canvas = Canvas.Create("Canvas");

        // The window changes after the canvas is created, so the canvas has to pick up the new
        // size during the step.
        screen.Width = width;
        screen.Height = height;
        engine.Step(TestEngine.Frame);

        // For 1536 by 2048 the ratios are 1.422 and 1.067; the smaller one keeps the height at
        // 1920 and makes the width 1536 / 1.067 = 1440.
        Assert.Equal(scale, CanvasScaling.Scale(width, height), 5);
        var (min, max) = canvas.RectTransform!.WorldCorners;
        AssertClose(Vector2.Zero, min);
        AssertClose(new Vector2(canvasWidth, canvasHeight), max);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Elements_anchored_to_edges_stay_on_them_and_take_taps_there(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var engine = TestEngine.Create(new FixedScreen(width, height));
        var canvas = Canvas.Create("Canvas").SceneObject;
        var size = new Vector2(200, 100);
        var corners = new (string Name, Vector2 Anchor)[] { ("TopRight", Vector2.One), ("BottomLeft", Vector2.Zero), ("TopLeft", new(0, 1)), ("Centre", new(0.5f, 0.5f)) };
        var clicked = new List<string>();
        foreach (var (name, anchor) in corners)
        {
            var obj = new SceneObject(name, canvas);
            obj.RectTransform!.Place(anchor, size, Vector2.Zero);
            obj.AddComponent<Button>().OnClick.AddListener(() => clicked.Add(name));
        }
        var bar = new SceneObject("TopBar", canvas);
        bar.RectTransform!.AnchorMin = new(0, 1);
        bar.RectTransform.AnchorMax = new(1, 1);
        // With both anchors on the top edge and the pivot at the top, a SizeDelta of (0, 150)
        // spans the full width and hangs 150 units down.
        bar.RectTransform.Pivot = new(0.5f, 1);
        bar.RectTransform.SizeDelta = new(0, 150);
        engine.Step(TestEngine.Frame);

        var canvasSize = new Vector2(canvasWidth, canvasHeight);
        foreach (var (name, anchor) in corners)
        {
            var (min, max) = engine.Find(name)!.RectTransform!.WorldCorners;
            // This comes to anchor * (canvasSize - size), an element whose pivot equals its
            // anchor. The centre one on a 1080 by 1920 canvas starts at (440, 910).
            AssertClose(anchor * canvasSize + (Vector2.One - anchor) * size - size, min);
            AssertClose(min + size, max);
        }
        var (barMin, barMax) = bar.RectTransform.WorldCorners;
        AssertClose(new Vector2(0, canvasHeight - 150), barMin);
        AssertClose(canvasSize, barMax);

        // A tap 5 pixels inside the window's top-right corner, turned into canvas units, lands on the top-right button.
        engine.TapAt(CanvasScaling.ScreenToCanvas(new Vector2(width - 5, 5), width, height));
        // Pixel y runs downwards and canvas y upwards, so height - 5 is near the bottom edge.
        engine.TapAt(CanvasScaling.ScreenToCanvas(new Vector2(5, height - 5), width, height));
        engine.TapAt(CanvasScaling.ScreenToCanvas(new Vector2(width / 2f, height / 2f), width, height));
        Assert.Equal(["TopRight", "BottomLeft", "Centre"], clicked);
        AssertClose(new Vector2(width, 0), CanvasScaling.CanvasToScreen(canvasSize, width, height));
        var (topRightMin, topRightMax) = engine.Find("TopRight")!.RectTransform!.WorldCorners;
        var onScreen = CanvasScaling.CanvasToScreen(topRightMax, width, height) - CanvasScaling.CanvasToScreen(topRightMin, width, height);
        // The height comes out negative because the upper corner has the smaller pixel y.
        AssertClose(new Vector2(size.X * scale, -size.Y * scale), onScreen);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // The tolerance absorbs float rounding from dividing by scales such as 1125 / 1080.
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }
}
