/*
 * Draws the range out of simple shapes, layered by order numbers: the ground from -100 up, the
 * stands around -40, the dummy from 5, all below the heroes at 20 and 30. LevelScene.BuildMatch
 * calls Ground, Dummy, Stands and PlayerPlatform, which take their positions from LevelLayout.
 * Ground also places the side stands, and SideStand fills each bench through Spectators. Ground,
 * Stands and PlayerPlatform mark their finished objects static, while the dummy stays movable
 * because BuildMatch adds a Squash to it. Dummy and Stands return what the match needs: the target
 * object and the bots' transforms.
 */
namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The archery range in world space: grass with stripes, the hedge, the dummy on its sand patch, the
/// stands. Everything but the dummy is static and lies below all else, so it makes the backdrop.
/// </summary>
internal static class RangeArt
{
    /// <summary>
    /// Ground parts use this order up to 6 above it, so -100 to -94, well clear of the stands'
    /// lowest, -42.
    /// </summary>
    private const int GroundOrder = -100;
    /// <summary>
    /// The dummy's parts reach from 5 to 12 (the innermost target ring), which must stay below the
    /// hero templates' 20.
    /// </summary>
    private const int DummyOrder = 5;
    private const int StandOrder = -40;
    private const float DummyScale = 1.2f;

    /// <summary>The grass, its stripes and the hedge along the top, wide and deep enough for any window, and the side stands.</summary>
    public static void Ground()
    {
        var ground = new SceneObject("Range");
        var width = 2f * LevelLayout.RangeHalfWidth;
        var height = LevelLayout.GroundTop - LevelLayout.GroundBottom;
        WorldShapes.Part("Grass", ground, ShapeKind.Rectangle, new Vector2(0f, LevelLayout.GroundBottom + height / 2f), new Vector2(width, height), Palette.Grass, GroundOrder);
        var stripe = 0;
        // Stripes one unit high every two units, so grass and stripe alternate evenly. The centres
        // run 3.5, 1.5 and so on to -6.5; -8.5 fails the test, which gives six.
        for (var y = 3.5f; y > LevelLayout.GroundBottom; y -= 2f)
            WorldShapes.Part("Stripe" + ++stripe, ground, ShapeKind.Rectangle, new Vector2(0f, y), new Vector2(width, 1f), Palette.GrassStripe, GroundOrder + 1);
        WorldShapes.Part("Hedge", ground, ShapeKind.Rectangle, new Vector2(0f, LevelLayout.HedgeY), new Vector2(width, 0.9f), Palette.Hedge, GroundOrder + 2);
        // 26 / 0.6 is 43.3, cut to 43, plus one makes 44 bushes. Centred on zero they run from
        // -12.9 to 12.9, and at 0.62 across they overlap slightly, so the hedge shows no gaps.
        var bushes = (int)(width / LevelLayout.BushSpacing) + 1;
        for (var i = 0; i < bushes; i++)
        {
            var x = (i - (bushes - 1) / 2f) * LevelLayout.BushSpacing;
            // Odd bushes sit 0.08 higher. 4.3 is the hedge's lower edge (4.75 less half of 0.9),
            // so the leaves break up that straight line.
            WorldShapes.Circle("Bush" + (i + 1), ground, new Vector2(x, 4.3f + (i % 2) * 0.08f), 0.62f, Palette.HedgeLeaf, GroundOrder + 3);
        }
        WorldShapes.Circle("SandEdge", ground, LevelLayout.Dummy + new Vector2(0f, -0.75f), 1.9f, Palette.SandEdge, GroundOrder + 4);
        WorldShapes.Circle("Sand", ground, LevelLayout.Dummy + new Vector2(0f, -0.75f), 1.75f, Palette.Sand, GroundOrder + 5);
        WorldShapes.Part("ShootingLine", ground, ShapeKind.Rectangle, new Vector2(0f, 0.55f), new Vector2(width, 0.05f), Palette.ShootingLine, GroundOrder + 6);
        for (var i = 0; i < LevelLayout.SideStandX.Length; i++)
        {
            // The nearest stand's inner edge is at 4.6 - 1.1 = 3.5, outside the 2.81 that a 9:16
            // window shows to each side.
            SideStand("StandLeft" + (i + 1), ground, -LevelLayout.SideStandX[i]);
            SideStand("StandRight" + (i + 1), ground, LevelLayout.SideStandX[i]);
        }
        // Comes last, once the side stands hang under the ground object too.
        WorldShapes.MarkStatic(ground);
    }

    /// <summary>A wooden spectator stand beside the range: a frame with rows of benches.</summary>
    private static void SideStand(string name, SceneObject ground, float x)
    {
        var stand = new SceneObject(name, ground);
        // Must be set before the benches are filled, because Spectators reads this X for its seed.
        stand.Transform.Position = new Vector3(x, LevelLayout.SideStandY, 0f);
        var size = LevelLayout.SideStandSize;
        WorldShapes.Part("Shadow", stand, ShapeKind.RoundedRectangle, new Vector2(0.12f, -0.12f), size, Palette.Shadow, StandOrder - 2).Roundness = 0.1f;
        WorldShapes.Part("Frame", stand, ShapeKind.RoundedRectangle, Vector2.Zero, size, Palette.WoodDark, StandOrder - 1).Roundness = 0.1f;
        const int Benches = 6;
        var step = size.Y / Benches;
        for (var row = 0; row < Benches; row++)
        {
            // The middle of each of six equal strips: with a height of 3.8 the step is 0.633 and
            // the rows run from -1.58 to 1.58.
            var y = -size.Y / 2f + step * (row + 0.5f);
            WorldShapes.Part("Bench" + (row + 1), stand, ShapeKind.RoundedRectangle, new Vector2(0f, y), new Vector2(size.X - 0.3f, step * 0.55f), Palette.StandTop, StandOrder).Roundness = 0.5f;
            Spectators(stand, row, y + step * 0.12f, size.X);
        }
    }

    // A bench's row of spectators seen from above: shoulders and a head each, in the heroes'
    // colours, spaced unevenly so the crowd does not read as a pattern.
    private static void Spectators(SceneObject stand, int row, float y, float width)
    {
        const int PerBench = 3;
        var looks = Palette.HeroLooks;
        for (var k = 0; k < PerBench; k++)
        {
            // The crowd is computed, not random, so it comes out the same on each build. The
            // absolute X keeps the seed at zero or above, and gives the left and right stand of a
            // pair the same crowd.
            var seed = row * PerBench + k + (int)MathF.Abs(stand.Transform.Position.X * 3f);
            // Seats are 0.53 apart, shifted by -0.08 to 0.08. For the stand at 4.6, row 0, first
            // seat: the seed is 13, 91 % 5 is 1, so the shift is -0.04 and x is -0.57. Shoulders
            // 0.36 wide still never touch.
            var x = (k - (PerBench - 1) / 2f) * (width - 0.6f) / PerBench + 0.04f * ((seed * 7 % 5) - 2);
            var look = looks[Math.Abs(seed * 5) % looks.Length];
            var skin = Palette.SkinTones[Math.Abs(seed) % Palette.SkinTones.Length];
            WorldShapes.Part("Spectator", stand, ShapeKind.RoundedRectangle, new Vector2(x, y - 0.04f), new Vector2(0.36f, 0.2f), look.Tunic, StandOrder + 1).Roundness = 1f;
            WorldShapes.Circle("SpectatorHead", stand, new Vector2(x, y), 0.17f, seed % 3 == 0 ? skin : look.Hair, StandOrder + 2);
        }
    }

    /// <summary>The training dummy: a straw body with a painted target on a wooden post.</summary>
    public static SceneObject Dummy()
    {
        var dummy = new SceneObject("ObjDummy");
        dummy.Transform.Position = new Vector3(LevelLayout.Dummy, 0f);
        // Sizes and offsets of the parts below are before this scale: the 0.5 target is 0.6 world
        // units across.
        dummy.Transform.LocalScale = new Vector3(DummyScale, DummyScale, 1f);
        WorldShapes.Part("Shadow", dummy, ShapeKind.RoundedRectangle, new Vector2(0f, -0.78f), new Vector2(0.9f, 0.22f), Palette.Shadow, DummyOrder).Roundness = 1f;
        WorldShapes.Part("Post", dummy, ShapeKind.Rectangle, new Vector2(0f, -0.3f), new Vector2(0.13f, 1f), Palette.Wood, DummyOrder + 1);
        WorldShapes.Part("CrossBar", dummy, ShapeKind.RoundedRectangle, new Vector2(0f, 0.12f), new Vector2(1.1f, 0.12f), Palette.WoodDark, DummyOrder + 1);
        WorldShapes.Part("Body", dummy, ShapeKind.RoundedRectangle, Vector2.Zero, new Vector2(0.66f, 0.86f), Palette.Straw, DummyOrder + 2).Roundness = 0.6f;
        WorldShapes.Part("Rope", dummy, ShapeKind.Rectangle, new Vector2(0f, -0.3f), new Vector2(0.66f, 0.05f), Palette.StrawDark, DummyOrder + 3);
        WorldShapes.Circle("Head", dummy, new Vector2(0f, 0.62f), 0.4f, Palette.Straw, DummyOrder + 2);
        WorldShapes.Ring("HeadSeam", dummy, new Vector2(0f, 0.62f), 0.4f, 0.025f, Palette.StrawDark, DummyOrder + 3);
        // Largest first, each with a higher order than the last, so the smaller circles stay
        // visible on top. The colours alternate from red outside to white in the centre.
        float[] rings = [0.5f, 0.38f, 0.26f, 0.14f];
        for (var i = 0; i < rings.Length; i++)
            WorldShapes.Circle("Target" + (i + 1), dummy, new Vector2(0f, 0.02f), rings[i], i % 2 == 0 ? Palette.TargetRed : Palette.TargetWhite, DummyOrder + 4 + i);
        // Has to be on the dummy's own object, where BuildMatch looks it up.
        var enemy = dummy.AddComponent<Enemy>();
        enemy.Setup(1);
        enemy.IsActive = true;
        return dummy;
    }

    /// <summary>The 14 bot stands, each a small wooden platform turned toward the dummy.</summary>
    public static List<Transform> Stands()
    {
        var parent = new SceneObject("AiPoints");
        var points = new List<Transform>();
        var stands = LevelLayout.Stands();
        // Keeps the order of LevelLayout.Stands, on which StandScale and the back row test depend:
        // 0 to 7 are the back row, 8 to 13 the front.
        for (var i = 0; i < stands.Length; i++)
        {
            var stand = new SceneObject("AiPoint" + (i + 1), parent);
            stand.Transform.Position = new Vector3(stands[i], 0f);
            // The round platform looks the same at any angle; the turn matters to users of the
            // returned transform. The first stand, at (-2.45, -0.44), gets about -34.7 degrees,
            // clockwise toward the dummy.
            stand.Transform.Rotation = LevelLayout.FacingDummy(stands[i]);
            var scale = LevelLayout.StandScale(i);
            stand.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var back = i < LevelLayout.BackRowStands;
            WorldShapes.Add(stand, ShapeKind.Circle, new Vector2(0.58f), back ? Palette.StandEdgeFar : Palette.WoodDark, StandOrder);
            WorldShapes.Circle("Top", stand, Vector2.Zero, 0.5f, back ? Palette.StandTopFar : Palette.Wood, StandOrder + 1);
            points.Add(stand.Transform);
        }
        WorldShapes.MarkStatic(parent);
        return points;
    }

    /// <summary>The player's golden platform at the front and centre, with a pointer toward the archer.</summary>
    public static void PlayerPlatform()
    {
        var platform = new SceneObject("PlayerPlatform");
        platform.Transform.Position = new Vector3(LevelLayout.Player, 0f);
        // Multiplied into the sizes instead of set as the object's scale, so the ring's 0.05
        // thickness and the marker's width are not enlarged with the platform.
        var s = LevelLayout.PlayerScale;
        WorldShapes.Add(platform, ShapeKind.Circle, new Vector2(0.98f * s), Palette.GoldDark, StandOrder);
        WorldShapes.Circle("Top", platform, Vector2.Zero, 0.86f * s, Palette.Gold, StandOrder + 1);
        // Ring takes a diameter, hence the doubled radius. The same radius places
        // LevelLayout.PlayerLabel, so the badge follows if it changes.
        WorldShapes.Ring("Glow", platform, Vector2.Zero, 2f * LevelLayout.PlayerRingRadius, 0.05f, Palette.PlatformGlow, StandOrder + 2);
        WorldShapes.Points("Marker", platform, ShapeKind.Triangle, Palette.Gold, StandOrder + 2, 0f,
            new(-0.16f, -0.72f * s), new(0.16f, -0.72f * s), new(0f, -0.56f * s));
        WorldShapes.MarkStatic(platform);
    }
}
