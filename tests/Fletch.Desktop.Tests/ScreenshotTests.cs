using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>
/// A scene built here, a screenshot through a script, and the pixels at known places. The window
/// is 540 × 960: the canvas scale is 0.5 and the world camera shows 96 pixels per unit.
/// </summary>
public sealed class ScreenshotTests
{
    private const byte SkyR = 135, SkyG = 190, SkyB = 235;

    [Theory]
    [MemberData(nameof(TestHost.BothModes), MemberType = typeof(TestHost))]
    public void The_screenshot_shows_world_shapes_labels_groups_and_nothing_hidden(bool headless)
    {
        var png = TestHost.Screenshot(BuildScene, headless);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // A red circle of radius 1 at world (0, 2): centre (270, 288), radius 96 pixels.
        png.AssertNear(270, 288, 230, 40, 40, what: "circle centre");
        png.AssertNear(270 + 85, 288, 230, 40, 40, what: "inside the circle's edge");
        png.AssertNear(270 + 108, 288, SkyR, SkyG, SkyB, what: "outside the circle");

        // Green (order 2) drawn over yellow (order 1) although created first.
        png.AssertNear(126, 672, 40, 200, 60, what: "higher sorting order on top");

        // A 3 × 0.4 bar at world (1.5, 1) turned 90°: it stands upright at (414, 384).
        png.AssertNear(414, 384 - 120, 40, 60, 220, what: "upright bar's top part");
        png.AssertNear(414 + 60, 384, SkyR, SkyG, SkyB, what: "beside the upright bar");

        // The hidden bar along the bottom is not drawn.
        png.AssertNear(270, 950, SkyR, SkyG, SkyB, what: "under the hidden bar");

        // White at half transparency over black: mid grey.
        png.AssertNear(440, 710, 128, 128, 128, tolerance: 4, what: "half-transparent group");

        // White text on the black top panel: some bright pixels in the text, black around it.
        var bright = 0;
        for (var y = 0; y < 150; y++)
            for (var x = 0; x < 540; x++)
                if (png.At(x, y).R > 200) bright++;
        Assert.InRange(bright / (540.0 * 150.0), 0.03, 0.6);
        png.AssertNear(5, 5, 0, 0, 0, what: "panel around the text");
        png.AssertNear(270, 160, SkyR, SkyG, SkyB, what: "below the panel");
    }

    internal static void BuildScene()
    {
        SceneKit.Shape("Sun", ShapeKind.Circle, new Vector2(0f, 2f), new Vector2(2f), Color.FromBytes(230, 40, 40));
        SceneKit.Shape("Top", ShapeKind.Rectangle, new Vector2(-1.5f, -2f), Vector2.One, Color.FromBytes(40, 200, 60), order: 2);
        SceneKit.Shape("Under", ShapeKind.Rectangle, new Vector2(-1.5f, -2f), Vector2.One, Color.FromBytes(240, 220, 30), order: 1);
        var bar = SceneKit.Shape("Bar", ShapeKind.Rectangle, new Vector2(1.5f, 1f), new Vector2(3f, 0.4f), Color.FromBytes(40, 60, 220));
        bar.Transform.LocalRotation = 90f;

        var root = Canvas.Create("Canvas").SceneObject;
        var panel = SceneKit.Panel(root, "LabelPanel", new Vector2(0f, 1f), new Vector2(1080f, 300f), Vector2.Zero, Color.Black);
        var text = new SceneObject("TextBig", panel);
        text.RectTransform!.Stretch();
        var label = text.AddComponent<Label>();
        label.Text = "HHHH";
        label.FontSize = 200f;

        var hidden = new SceneObject("HiddenBar", root);
        hidden.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1080f, 200f), Vector2.Zero);
        hidden.AddComponent<Image>().Color = Color.FromBytes(255, 0, 255);
        hidden.SetActive(false);

        var backing = SceneKit.Panel(root, "Backing", new Vector2(1f, 0f), new Vector2(400f, 400f), new Vector2(0f, 300f), Color.Black);
        var veil = new SceneObject("Veil", backing);
        veil.RectTransform!.Stretch();
        veil.AddComponent<CanvasGroup>().Alpha = 0.5f;
        veil.AddComponent<Image>().Color = Color.White;
    }
}
