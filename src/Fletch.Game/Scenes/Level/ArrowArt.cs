/*
 * Builds two sets of arrows from world shapes, all of them inactive: a pool that flies and a set
 * that shows in the dummy. Pool has to run first, because Stuck takes the pool's list and hands it
 * to the StuckArrows component beside the stuck copies. Both sets use the same tail and feather
 * points, so a stuck copy lines up with a flying arrow. The components attached here do the later
 * work; this code only wires them up.
 */
namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Feedback;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>The pooled arrows: inactive until a release lends one; each points along its local x axis.</summary>
internal static class ArrowArt
{
    private const int Order = 60;
    /// <summary>
    /// Must stay below Order, and below the dummy's impact flash at 40, so that flashes and arrows
    /// in flight cover the stuck ones.
    /// </summary>
    private const int StuckOrder = 14;

    /// <summary>Builds the pool of arrows.</summary>
    public static List<Arrow> Pool(int count)
    {
        var parent = new SceneObject("Arrows");
        var arrows = new List<Arrow>(count);
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("Arrow" + (i + 1), parent);
            WorldShapes.Points("Shaft", obj, ShapeKind.Line, Palette.Wood, Order, 0.028f, new(-0.26f, 0f), new(0.2f, 0f));
            // The tip lies at x = 0.31 and the feathers end at -0.27, so an arrow is 0.58 long and
            // its origin is near the middle, not at the tip.
            WorldShapes.Points("Head", obj, ShapeKind.Triangle, Palette.Steel, Order, 0f, new(0.19f, 0.045f), new(0.19f, -0.045f), new(0.31f, 0f));
            var top = WorldShapes.Points("FeatherTop", obj, ShapeKind.Triangle, Palette.TargetRed, Order, 0f, new(-0.27f, 0f), new(-0.17f, 0f), new(-0.26f, 0.06f));
            var bottom = WorldShapes.Points("FeatherBottom", obj, ShapeKind.Triangle, Palette.TargetRed, Order, 0f, new(-0.27f, 0f), new(-0.17f, 0f), new(-0.26f, -0.06f));
            // Trail and spark share one child object, so a single switch shows or hides both.
            var glint = new SceneObject("ObjGlint", obj);
            WorldShapes.Points("Trail", glint, ShapeKind.Line, Palette.GlintTrail, Order - 1, 0.09f, new(-0.75f, 0f), new(-0.2f, 0f));
            WorldShapes.Circle("Spark", glint, new Vector2(0.3f, 0f), 0.12f, Palette.GlintSpark, Order + 1);
            glint.SetActive(false);
            obj.AddComponent<ArrowGlint>().Glint = glint;
            var arrow = obj.AddComponent<Arrow>();
            var fletching = obj.AddComponent<ArrowFletching>();
            fletching.Arrow = arrow;
            // Only the feathers are listed, with both owners' colours, so one pooled arrow can
            // serve the player or a bot.
            fletching.Feathers.AddRange([top, bottom]);
            fletching.PlayerColor = Palette.PlayerFletching;
            fletching.BotColor = Palette.TargetRed;
            arrows.Add(arrow);
            obj.SetActive(false);
        }
        return arrows;
    }

    /// <summary>
    /// The player's arrows stuck in the dummy: a few arrows with their heads buried, drawn over the
    /// dummy and under the flying arrows, that the watcher lends out as the player's arrows land.
    /// </summary>
    public static StuckArrows Stuck(List<Arrow> arrows, int count)
    {
        var parent = new SceneObject("StuckArrows");
        var stuck = parent.AddComponent<StuckArrows>();
        stuck.Arrows = arrows;
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("StuckArrow" + (i + 1), parent);
            // The shaft stops at 0.12 instead of 0.2 and no head is drawn, which makes the arrow
            // look sunk into the dummy.
            WorldShapes.Points("Shaft", obj, ShapeKind.Line, Palette.Wood, StuckOrder, 0.028f, new(-0.26f, 0f), new(0.12f, 0f));
            WorldShapes.Points("FeatherTop", obj, ShapeKind.Triangle, Palette.PlayerFletching, StuckOrder, 0f, new(-0.27f, 0f), new(-0.17f, 0f), new(-0.26f, 0.06f));
            WorldShapes.Points("FeatherBottom", obj, ShapeKind.Triangle, Palette.PlayerFletching, StuckOrder, 0f, new(-0.27f, 0f), new(-0.17f, 0f), new(-0.26f, -0.06f));
            obj.SetActive(false);
            stuck.Stuck.Add(obj);
        }
        return stuck;
    }
}
