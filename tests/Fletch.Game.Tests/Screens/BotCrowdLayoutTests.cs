/*
 * Loads the level at several window sizes, waits until the game is active, then measures the bots
 * on 40 successive frames, because bows and strings move while they shoot. Footprint turns each
 * bot into a list of discs in world units; the test holds every disc against the view's edges and
 * passes each pair of lists to Clearance. Strokes are sampled at points, so the distances are
 * close approximations.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Screens;

/// <summary>
/// The 14 bots stand in two rows where no two of them touch: each one's stand, bow and string keep
/// clear of every other's while they shoot, and all of them stand inside the view at every window shape.
/// </summary>
public sealed class BotCrowdLayoutTests
{
    /// <summary>
    /// Smallest distance allowed between the edges of two discs, in world units.
    /// </summary>
    private const float Gap = 0.02f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1125, 2436)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Bots_stands_bows_and_strings_never_overlap_and_stay_in_view(int width, int height)
    {
        var world = new GameWorld(screenWidth: width, screenHeight: height).Load("Level");
        var bots = AIController.Instance;
        // Half the view's size is enough because the view is taken as centred on the origin: a
        // disc fits when its distance from the centre line plus its radius stays within this.
        var halfView = new Vector2(WorldCamera.ViewWidth(width, height), WorldCamera.ViewHeightOf(width, height)) / 2f;
        while (!GameplayManager.Instance.IsGameActive) world.Frames(1);

        for (var frame = 0; frame < 40; frame++)
        {
            // Bots and stands are matched by index, so both lists must keep the same order.
            var footprints = bots.Ais.Select((ai, k) => Footprint(ai.Hero, bots.AiPoints[k])).ToList();
            foreach (var (circle, k) in footprints.SelectMany((f, k) => f.Select(c => (c, k))))
                Assert.True(Math.Abs(circle.Centre.X) + circle.Radius <= halfView.X && Math.Abs(circle.Centre.Y) + circle.Radius <= halfView.Y,
                    $"bot {k + 1} reaches out of the {width}x{height} view at {circle.Centre}");
            for (var a = 0; a < footprints.Count; a++)
                for (var b = a + 1; b < footprints.Count; b++)
                {
                    var clearance = Clearance(footprints[a], footprints[b]);
                    Assert.True(clearance >= Gap, $"bots {a + 1} and {b + 1} come within {clearance:F3} units of each other in frame {frame}");
                }
            world.Frames(1);
        }
    }

    // A bot's outline as discs: its stand, and its bow's and string's strokes sampled along them.
    private static List<(Vector2 Centre, float Radius)> Footprint(Hero hero, Transform stand)
    {
        var discs = new List<(Vector2, float)>();
        var standShape = stand.Owner.GetComponent<ShapeRenderer>()!;
        // Size.X is a full width, so half of it, scaled to world units, is the radius.
        discs.Add((Flat(stand.Position), standShape.Size.X / 2f * stand.LossyScale.X));
        // Only the X scale is used for stroke widths, which holds as long as the hero is scaled
        // evenly.
        var scale = hero.Transform.LossyScale.X;
        var shapes = new List<ShapeRenderer>();
        hero.SceneObject.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            if (shape.Name is not ("Bow" or "String")) continue;
            var points = shape.Points.Select(p => Flat(shape.Transform.TransformPoint(new Vector3(p, 0f)))).ToArray();
            var radius = shape.Thickness / 2f * scale;
            var samples = shape.Shape == ShapeKind.Curve ? CubicChain(points) : Polyline(points);
            discs.AddRange(samples.Select(p => (p, radius)));
        }
        return discs;
    }

    /// <summary>
    /// Gives the smallest edge-to-edge distance, negative on overlap: centres 1 apart with radii
    /// 0.3 and 0.4 give 0.3, and centres 0.5 apart give -0.2. Min throws on an empty list, but each
    /// footprint has at least its stand.
    /// </summary>
    private static float Clearance(List<(Vector2 Centre, float Radius)> a, List<(Vector2 Centre, float Radius)> b) =>
        a.Min(x => b.Min(y => Vector2.Distance(x.Centre, y.Centre) - x.Radius - y.Radius));

    /// <summary>
    /// Consecutive cubic Bézier segments share an end point, hence the step of 3: seven points make
    /// two segments, starting at 0 and 3. Fewer than four points yield nothing.
    /// </summary>
    private static IEnumerable<Vector2> CubicChain(Vector2[] c)
    {
        for (var k = 0; k + 3 < c.Length; k += 3)
            for (var i = 0; i <= 20; i++)
            {
                var t = i / 20f;
                var u = 1f - t;
                yield return u * u * u * c[k] + 3f * u * u * t * c[k + 1] + 3f * u * t * t * c[k + 2] + t * t * t * c[k + 3];
            }
    }

    /// <summary>
    /// Eleven samples for each straight segment, both ends included; a single point yields none.
    /// </summary>
    private static IEnumerable<Vector2> Polyline(Vector2[] points)
    {
        for (var k = 0; k + 1 < points.Length; k++)
            for (var i = 0; i <= 10; i++) yield return Vector2.Lerp(points[k], points[k + 1], i / 10f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
