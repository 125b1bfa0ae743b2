using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Edges without multisampling: each pixel along a shape's edge takes as much of its colour as the shape covers
/// of it, within a fifth. The window is 540 × 960 (canvas scale 0.5, 96 pixels per world unit); the shapes sit
/// off the pixel grid on purpose.
/// </summary>
public sealed class SmoothEdgeTests
{
    private static readonly Vector3 Sky = new(135, 190, 235);
    private static readonly Vector3 Ink = new(20, 40, 120);

    // A world circle of diameter 1.6 at (0.3, 2.1): centre (298.8, 278.4), radius 76.8 pixels.
    private static readonly Vector2 CircleCentre = new(298.8f, 278.4f);
    private const float CircleRadius = 76.8f;

    // A canvas rounded rectangle of 400 × 300 units, roundness 0.5, at (540.6, 480.3):
    // 200 × 150 pixels centred on (270.3, 719.85) with corners of radius 37.5 pixels.
    private static readonly Vector2 BoxCentre = new(270.3f, 719.85f);
    private static readonly Vector2 BoxHalf = new(100f, 75f);
    private const float BoxRadius = 37.5f;

    [Theory]
    [MemberData(nameof(TestHost.BothModes), MemberType = typeof(TestHost))]
    public void A_circle_and_a_rounded_rectangle_fade_across_their_edges_by_how_much_of_each_pixel_they_cover(bool headless)
    {
        var png = TestHost.Screenshot(Build, headless);
        AssertRamp(png, "circle", CircleCentre, CircleRadius + 3f, p => Vector2.Distance(p, CircleCentre) - CircleRadius);
        AssertRamp(png, "rounded rectangle", BoxCentre, BoxHalf.Length() + 3f, p => RoundedBoxDistance(p - BoxCentre, BoxHalf, BoxRadius));
    }

    // A world curve through (-1.503, -4.2), (0.104, -3.2), (1.597, -4.1), 0.25 wide at its middle
    // and 0.125 at its tips, and a canvas curve of 20 units tapering to 10 from a rectangle's
    // centre at (540, 1728): on screen 24 to 12 and 10 to 5 pixels wide.
    private static readonly Vector2[] WorldCurve = [new(-1.503f, -4.2f), new(0.104f, -3.2f), new(1.597f, -4.1f)];
    private static readonly Vector2[] CanvasCurve = [new(-300f, -40f), new(0f, 90f), new(300f, -60f)];

    [Theory]
    [MemberData(nameof(TestHost.BothModes), MemberType = typeof(TestHost))]
    public void A_stroked_curve_fades_across_its_edges_and_round_caps_by_how_much_of_each_pixel_it_covers(bool headless)
    {
        var png = TestHost.Screenshot(BuildCurves, headless);
        var world = WorldCurve.Select(p => new Vector2(270f + 96f * p.X, 480f - 96f * p.Y)).ToArray();
        var canvas = CanvasCurve.Select(p => new Vector2(270f + 0.5f * p.X, 96f - 0.5f * p.Y)).ToArray();
        AssertRamp(png, "world curve", world[1] + new Vector2(0f, 45f), 175f, StrokeDistance(world, 24f, 12f));
        AssertRamp(png, "canvas curve", canvas[1] + new Vector2(0f, 35f), 165f, StrokeDistance(canvas, 10f, 5f));
    }

    // A world ring of diameter 2 and thickness 0.3 at (-1, 2): centre (174, 288), 96 pixels out, 28.8
    // across. A world rounded rectangle of 2 × 1.2, roundness 0.4, at (0.8, -1.5) turned 30° anticlockwise:
    // 192 × 115.2 pixels centred on (346.8, 624) with corners of radius 23.04.
    private static readonly Vector2 RingCentre = new(174f, 288f);
    private static readonly Vector2 TurnedCentre = new(346.8f, 624f);
    private static readonly Vector2 TurnedHalf = new(96f, 57.6f);
    private const float TurnedRadius = 23.04f;
    private const float Turn = 30f;

    [Fact]
    public void A_ring_and_a_turned_rounded_rectangle_fade_across_their_edges_by_how_much_of_each_pixel_they_cover()
    {
        var png = TestHost.Screenshot(BuildBands);
        AssertRamp(png, "ring", RingCentre, 100f, p => MathF.Abs(Vector2.Distance(p, RingCentre) - (96f - 14.4f)) - 14.4f);
        AssertRamp(png, "turned rounded rectangle", TurnedCentre, TurnedHalf.Length() + 3f, p =>
        {
            var d = p - TurnedCentre;
            var (sin, cos) = MathF.SinCos(-Turn * MathF.PI / 180f);
            var world = new Vector2(d.X, -d.Y);
            return RoundedBoxDistance(new Vector2(world.X * cos - world.Y * sin, world.X * sin + world.Y * cos), TurnedHalf, TurnedRadius);
        });
    }

    private static void BuildBands()
    {
        var ring = SceneKit.Shape("Ring", ShapeKind.Ring, new Vector2(-1f, 2f), new Vector2(2f), Color.FromBytes(20, 40, 120));
        ring.Thickness = 0.3f;
        var box = SceneKit.Shape("Turned", ShapeKind.RoundedRectangle, new Vector2(0.8f, -1.5f), new Vector2(2f, 1.2f), Color.FromBytes(20, 40, 120));
        box.Roundness = 0.4f;
        box.Transform.LocalRotation = Turn;
    }

    // Two canvas ellipses turned anticlockwise, each one quad reaching as far past its edge as its narrower
    // radius asks: 300 × 160 units turned 25° at (540.3, 960.7), on screen radii 75 and 40 round
    // (270.15, 479.65); 200 × 14 units turned -15° at (540.2, 1536.45), radii 50 and 3.5 round (270.1, 191.775).
    private static readonly (Vector2 Centre, Vector2 Radii, float Turn, Vector2 Anchor, Vector2 Size, Vector2 Offset)[] Ellipses =
    [
        (new(270.15f, 479.65f), new(75f, 40f), 25f, new(0.5f, 0.5f), new(300f, 160f), new(0.3f, 0.7f)),
        (new(270.1f, 191.775f), new(50f, 3.5f), -15f, new(0.5f, 0.8f), new(200f, 14f), new(0.2f, 0.45f)),
    ];

    [Fact]
    public void Turned_ellipses_wide_and_narrow_fade_across_their_edges_by_how_much_of_each_pixel_they_cover()
    {
        var png = TestHost.Screenshot(BuildEllipses);
        foreach (var (centre, radii, turn, _, _, _) in Ellipses)
            AssertRamp(png, $"ellipse of radii {radii.X} and {radii.Y}", centre, radii.X + 3f, EllipseDistance(centre, radii, turn));
    }

    private static void BuildEllipses()
    {
        var root = Canvas.Create("Canvas").SceneObject;
        foreach (var (_, _, turn, anchor, size, offset) in Ellipses)
        {
            var panel = SceneKit.Panel(root, "Ellipse", anchor, size, offset, Color.FromBytes(20, 40, 120));
            panel.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            panel.GetComponent<Image>()!.Shape = ShapeKind.Circle;
            panel.Transform.LocalRotation = turn;
        }
    }

    // The signed distance to a turned ellipse's edge, from a dense ring of points on it.
    private static Func<Vector2, float> EllipseDistance(Vector2 centre, Vector2 radii, float turn)
    {
        var edge = Enumerable.Range(0, 4000).Select(i =>
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 4000f);
            return new Vector2(radii.X * cos, radii.Y * sin);
        }).ToArray();
        var (turnSin, turnCos) = MathF.SinCos(-turn * MathF.PI / 180f);
        return p =>
        {
            var d = p - centre;
            var up = new Vector2(d.X, -d.Y);
            var own = new Vector2(up.X * turnCos - up.Y * turnSin, up.X * turnSin + up.Y * turnCos);
            var nearest = edge.Min(q => Vector2.Distance(own, q));
            var inside = own.X * own.X / (radii.X * radii.X) + own.Y * own.Y / (radii.Y * radii.Y) < 1f;
            return inside ? -nearest : nearest;
        };
    }

    // World triangles off the pixel grid, turning either way, with corners from 32° to over 90°. (Near a
    // corner much sharper, a pixel's distance to the edge says little of how much of it is covered.)
    private static readonly Vector2[][] Triangles =
    [
        [new(-2.1f, 3.3f), new(-0.3f, 3.9f), new(-1.4f, 2.2f)],
        [new(0.7f, 2.9f), new(2.2f, 3.3f), new(0.5f, 4.1f)],
        [new(-2.3f, -0.2f), new(-0.2f, 0.47f), new(-1.9f, 0.9f)],
    ];

    [Fact]
    public void Triangles_turning_either_way_fade_across_their_edges_by_how_much_of_each_pixel_they_cover()
    {
        var png = TestHost.Screenshot(BuildTriangles);
        foreach (var corners in Triangles)
        {
            var screen = corners.Select(p => new Vector2(270f + 96f * p.X, 480f - 96f * p.Y)).ToArray();
            var centre = (screen[0] + screen[1] + screen[2]) / 3f;
            var reach = screen.Max(p => Vector2.Distance(p, centre)) + 3f;
            AssertRamp(png, $"triangle {string.Join(" ", corners)}", centre, reach, p => TriangleDistance(screen, p));
        }
    }

    private static void BuildTriangles()
    {
        for (var i = 0; i < Triangles.Length; i++)
            SceneKit.Shape($"Triangle{i}", ShapeKind.Triangle, Vector2.Zero, Vector2.One, Color.FromBytes(20, 40, 120)).Points = Triangles[i];
    }

    // The signed distance to a triangle's edge: to the nearest side, negative inside.
    private static float TriangleDistance(Vector2[] t, Vector2 p)
    {
        var nearest = float.MaxValue;
        var inside = true;
        var turn = MathF.Sign((t[1].X - t[0].X) * (t[2].Y - t[0].Y) - (t[1].Y - t[0].Y) * (t[2].X - t[0].X));
        for (var i = 0; i < 3; i++)
        {
            var (a, b) = (t[i], t[(i + 1) % 3]);
            var along = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            nearest = Math.Min(nearest, Vector2.Distance(p, a + along * (b - a)));
            if (turn * ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X)) < 0f) inside = false;
        }
        return inside ? -nearest : nearest;
    }

    [Fact]
    public void The_window_shows_the_very_pixels_a_screenshot_shows()
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(540, 960) });
        runtime.Scenes.Register("Test", () =>
        {
            // A backdrop too, which the window copies in differently from a render texture.
            SceneKit.Shape("Ground", ShapeKind.Rectangle, new Vector2(0f, -3f), new Vector2(20f, 2f), Color.FromBytes(70, 150, 70), order: -10).Static = true;
            Build();
            BuildCurves();
            BuildBands();
            ScreenshotTests.BuildScene();
            GalleryScreenshotTests.Build();
        });
        runtime.Scenes.LoadNow("Test");
        using var window = new HiddenRenderer(540, 960);

        var shown = window.InWindow(runtime);
        var shot = window.Offscreen(runtime);

        Assert.True(shown.MaxDifference(shot) <= 1, $"the window and the screenshot differ by up to {shown.MaxDifference(shot)} in a channel");
    }

    private static void Build()
    {
        var circle = SceneKit.Shape("Circle", ShapeKind.Circle, new Vector2(0.3f, 2.1f), new Vector2(1.6f), Color.FromBytes(20, 40, 120));
        circle.SortingOrder = 1;
        var root = Canvas.Create("Canvas").SceneObject;
        var box = SceneKit.Panel(root, "Box", new Vector2(0.5f, 0.25f), new Vector2(400f, 300f), new Vector2(0.6f, 0.3f), Color.FromBytes(20, 40, 120));
        box.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var image = box.GetComponent<Image>()!;
        image.Shape = ShapeKind.RoundedRectangle;
        image.Roundness = 0.5f;
    }

    private static void BuildCurves()
    {
        var curve = SceneKit.Shape("Curve", ShapeKind.Curve, Vector2.Zero, Vector2.One, Color.FromBytes(20, 40, 120));
        curve.Points = WorldCurve;
        curve.Thickness = 0.25f;
        curve.TipThickness = 0.125f;
        var root = Canvas.Create("Canvas").SceneObject;
        var stroke = SceneKit.Panel(root, "Stroke", new Vector2(0.5f, 0.9f), new Vector2(600f, 150f), Vector2.Zero, Color.FromBytes(20, 40, 120));
        stroke.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var image = stroke.GetComponent<Image>()!;
        image.Shape = ShapeKind.Curve;
        image.Points = CanvasCurve;
        image.Thickness = 20f;
        image.TipThickness = 10f;
    }

    // The distance to a quadratic stroke's edge: the union of discs along the curve, each as wide as the stroke there.
    private static Func<Vector2, float> StrokeDistance(Vector2[] c, float middle, float tips)
    {
        var samples = Enumerable.Range(0, 801).Select(i =>
        {
            var t = i / 800f;
            var u = 1f - t;
            var width = tips + (middle - tips) * (1f - (2f * t - 1f) * (2f * t - 1f));
            return (Point: u * u * c[0] + 2f * u * t * c[1] + t * t * c[2], Half: width / 2f);
        }).ToArray();
        return p =>
        {
            var nearest = float.MaxValue;
            foreach (var (point, half) in samples) nearest = Math.Min(nearest, Vector2.Distance(p, point) - half);
            return nearest;
        };
    }

    // Every pixel within reach of the edge: its share of the shape's colour against the cover
    // expected from its centre's signed distance to the edge (a one-pixel box filter).
    private static void AssertRamp(Png png, string what, Vector2 centre, float reach, Func<Vector2, float> distance)
    {
        var between = 0;
        var worst = (Error: 0f, X: 0, Y: 0, Share: 0f, Expected: 0f);
        for (var y = (int)(centre.Y - reach); y <= (int)(centre.Y + reach); y++)
            for (var x = (int)(centre.X - reach); x <= (int)(centre.X + reach); x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (MathF.Abs(d) > 2.5f) continue;
                var expected = Math.Clamp(0.5f - d, 0f, 1f);
                var share = Share(png.At(x, y));
                if (share is > 0.1f and < 0.9f) between++;
                var error = MathF.Abs(share - expected);
                if (error > worst.Error) worst = (error, x, y, share, expected);
            }
        Assert.True(worst.Error <= 0.2f, $"{what}: the pixel at ({worst.X},{worst.Y}) has {worst.Share:F2} of the colour where the shape covers {worst.Expected:F2} of it");
        Assert.True(between >= 100, $"{what}: only {between} edge pixels are between the shape's colour and the sky");
    }

    private static float Share(Raylib_cs.Color c)
    {
        var pixel = new Vector3(c.R, c.G, c.B);
        var span = Ink - Sky;
        return Math.Clamp(Vector3.Dot(pixel - Sky, span) / span.LengthSquared(), -1f, 2f);
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }
}
