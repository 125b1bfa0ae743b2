/*
 * Draws one fixed scene of canvas and world shapes and checks chosen pixels of the rendered
 * picture. The test hands Build to TestHost.Screenshot, which runs it for a single headless frame
 * and returns the image that the colour checks then sample. Build puts canvas panels and texts
 * under one root and places world shapes directly in the scene, with Text as its helper for
 * labels. The samples depend on the positions and sizes in Build, so the two must change together.
 */
using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>The rest of the primitives in one picture: rounded corners, a refused button, a ring, a mask, text and world shapes.</summary>
public sealed class GalleryScreenshotTests
{
    [Fact]
    public void Rounded_corners_rings_masks_and_the_disabled_look_show_in_the_pixels()
    {
        var png = TestHost.Screenshot(Build, headless: true, frames: 1);
        // Canvas units land at half size in the picture. The 400 × 200 panel set 40 units in from
        // the top left covers x 20 to 220 and y 20 to 120, so (22, 22) falls in the cut corner and
        // shows sky, while (120, 70) is the panel's centre.
        png.AssertNear(22, 22, 135, 190, 235, what: "outside the rounded corner");
        png.AssertNear(120, 70, 255, 255, 255, what: "rounded panel");
        png.AssertNear(330, 100, 121, 181, 166, tolerance: 5, what: "refused button, greyed and faded over the sky");
        // The 300-unit ring covers x 20 to 170 and y 160 to 310, with its centre at (95, 235). Its
        // 40 units of thickness are 20 pixels, so y 169, 9 pixels below the top edge, is on the
        // band.
        png.AssertNear(95, 235, 135, 190, 235, what: "inside the ring");
        png.AssertNear(95, 169, 250, 150, 30, what: "on the ring");
        png.AssertNear(75, 885, 250, 150, 30, what: "inside the mask");
        // The mask ends at x 150, while the 600-unit bar centred in it would reach x 225. At x 190
        // the bar is therefore cut off and the sky shows.
        png.AssertNear(190, 885, 135, 190, 235, what: "clipped by the mask");
    }

    internal static void Build()
    {
        var orange = Color.FromBytes(250, 150, 30);
        var root = Canvas.Create("Canvas").SceneObject;
        var rounded = SceneKit.Panel(root, "Rounded", new Vector2(0f, 1f), new Vector2(400f, 200f), new Vector2(40f, -40f), Color.White);
        var face = rounded.GetComponent<Image>()!;
        (face.Shape, face.Roundness) = (ShapeKind.RoundedRectangle, 1f);

        var off = SceneKit.Panel(root, "ButtonOff", new Vector2(0f, 1f), new Vector2(400f, 200f), new Vector2(600f, -40f), Color.FromBytes(40, 200, 60));
        off.GetComponent<Image>()!.Shape = ShapeKind.RoundedRectangle;
        // The image is plain green; refusing input on the button is what gives it the greyed,
        // faded colour the test samples.
        off.AddComponent<Button>().Interactable = false;
        Text(off, "ButtonOffText", "Locked", TextAlignment.Center, 60f);

        var ring = SceneKit.Panel(root, "Ring", new Vector2(0f, 1f), new Vector2(300f, 300f), new Vector2(40f, -320f), orange).GetComponent<Image>()!;
        (ring.Shape, ring.Thickness) = (ShapeKind.Ring, 40f);

        var outlined = SceneKit.Panel(root, "Outlined", new Vector2(0f, 1f), new Vector2(300f, 300f), new Vector2(400f, -320f), Color.FromBytes(60, 90, 200)).GetComponent<Image>()!;
        (outlined.Shape, outlined.Outline, outlined.OutlineThickness) = (ShapeKind.Circle, Color.White, 10f);
        var tri = SceneKit.Panel(root, "Triangle", new Vector2(0f, 1f), new Vector2(200f, 200f), new Vector2(760f, -320f), orange).GetComponent<Image>()!;
        tri.Shape = ShapeKind.Triangle;
        var diamond = SceneKit.Panel(root, "Diamond", new Vector2(0f, 1f), new Vector2(200f, 300f), new Vector2(760f, -560f), Color.White).GetComponent<Image>()!;
        diamond.Shape = ShapeKind.Polygon;

        var mask = SceneKit.Panel(root, "Window", new Vector2(0f, 0f), new Vector2(300f, 300f), Vector2.Zero, Color.FromBytes(30, 30, 30));
        mask.AddComponent<RectMask>();
        SceneKit.Panel(mask, "Wide", new Vector2(0.5f), new Vector2(600f, 100f), Vector2.Zero, orange);

        var left = Text(root, "TextLeft", "Left, with a shadow", TextAlignment.Left, 70f);
        left.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(1000f, 120f), new Vector2(40f, 100f));
        left.GetComponent<Label>()!.Shadow = Color.Black.WithAlpha(0.6f);
        var lines = Text(root, "TextLines", "One\nTwo lines\nThree", TextAlignment.Center, 60f);
        lines.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 300f), new Vector2(0f, -150f));
        var shrink = Text(root, "TextShrink", "This long line shrinks to fit its box", TextAlignment.Right, 80f);
        shrink.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(500f, 100f), new Vector2(-40f, -350f));

        var line = SceneKit.Shape("Line", ShapeKind.Line, new Vector2(0f, -3.3f), Vector2.One, Color.White);
        (line.Points, line.Thickness) = ([new(-2f, 0f), new(0f, 0.5f), new(2f, 0f)], 0.08f);
        SceneKit.Shape("Tilted", ShapeKind.RoundedRectangle, new Vector2(1.6f, -4.1f), new Vector2(1.2f, 0.6f), orange).Transform.LocalRotation = 30f;
        SceneKit.Shape("Peak", ShapeKind.Triangle, new Vector2(0.2f, -4.1f), new Vector2(0.8f, 0.8f), Color.FromBytes(60, 90, 200));
        var hex = SceneKit.Shape("Hexagon", ShapeKind.Polygon, new Vector2(-1.2f, -4.1f), Vector2.One, Color.FromBytes(40, 200, 60));
        // Six corners 60 degrees apart on a circle of radius 0.4, starting at (0.4, 0) and then
        // about (0.2, 0.35).
        hex.Points = [.. Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f)) * 0.4f)];
    }

    private static SceneObject Text(SceneObject parent, string name, string text, TextAlignment alignment, float size)
    {
        var obj = new SceneObject(name, parent);
        // The label fills its parent by default, which suits the button's text; callers that want
        // a box of their own call Place afterwards.
        obj.RectTransform!.Stretch();
        var label = obj.AddComponent<Label>();
        (label.Text, label.Alignment, label.FontSize) = (text, alignment, size);
        return obj;
    }
}
