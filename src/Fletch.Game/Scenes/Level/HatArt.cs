/*
 * Draws one of seven kinds of head-wear as a few flat shapes on the archer's root object. HeroArt
 * calls it once per archer while building, just after the head, and nothing is kept or returned.
 * Shapes are placed in the archer's local space, where +y is forward, so tips, tails and feathers
 * run towards negative y. Colours come from the look, apart from a gold cap band and a red gem.
 */
namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Scenes.Art;

/// <summary>Head-wear of an archer seen from above and behind, drawn over the head.</summary>
internal static class HatArt
{
    /// <summary>
    /// Uses just two layers, order and order + 1. HeroArt passes its own order + 6, above the head
    /// at + 5 and below the bow at + 8, so a third layer here would reach the bow's.
    /// </summary>
    public static void Build(HeroLook look, SceneObject root, int order)
    {
        // The same centre as the head circle in HeroArt; move both together or the hat slips off
        // the head.
        var head = new Vector2(0f, 0.04f);
        // A kind without a case draws nothing and raises no error, leaving the bare head.
        switch (look.Hat)
        {
            case HatKind.Hood:
                WorldShapes.Points("HoodTip", root, ShapeKind.Triangle, look.HatColor, order, 0f, new(-0.1f, 0f), new(0.1f, 0f), new(0f, -0.2f));
                WorldShapes.Circle("Hood", root, head, 0.31f, look.HatColor, order);
                WorldShapes.Ring("HoodEdge", root, head, 0.31f, 0.025f, look.HatAccent, order + 1);
                break;
            case HatKind.FeatherCap:
                // The feather sits one layer under the cap, which hides its root and leaves the
                // end at (0.2, -0.24) sticking out behind.
                WorldShapes.Points("Feather", root, ShapeKind.Line, look.HatAccent, order, 0.045f, new(0.05f, 0.02f), new(0.13f, -0.1f), new(0.2f, -0.24f));
                WorldShapes.Circle("Cap", root, head, 0.29f, look.HatColor, order + 1);
                WorldShapes.Ring("CapBand", root, head, 0.2f, 0.025f, Palette.Gold, order + 1);
                break;
            case HatKind.WideBrim:
                WorldShapes.Circle("Brim", root, head, 0.46f, look.HatColor, order);
                WorldShapes.Circle("Crown", root, head, 0.25f, Shade(look.HatColor), order + 1);
                WorldShapes.Ring("Band", root, head, 0.26f, 0.03f, look.HatAccent, order + 1);
                break;
            case HatKind.Circlet:
                // The ring leaves the hair in view, so HatColor goes to the ponytail here and
                // HatAccent to the band.
                WorldShapes.Ring("Circlet", root, head, 0.25f, 0.032f, look.HatAccent, order);
                WorldShapes.Circle("Gem", root, head + new Vector2(0f, 0.12f), 0.06f, Palette.TargetRed, order + 1);
                WorldShapes.Circle("Ponytail", root, head + new Vector2(0f, -0.15f), 0.09f, look.HatColor, order);
                break;
            case HatKind.Helmet:
                WorldShapes.Circle("Helmet", root, head, 0.31f, look.HatColor, order);
                WorldShapes.Ring("Rim", root, head, 0.31f, 0.02f, Shade(look.HatColor), order + 1);
                // Runs from 0.15 ahead of the head's centre to 0.17 behind it, since the centre is
                // at y = 0.04.
                WorldShapes.Points("Crest", root, ShapeKind.Line, look.HatAccent, order + 1, 0.06f, new(0f, 0.19f), new(0f, -0.13f));
                break;
            case HatKind.Bandana:
                WorldShapes.Circle("Wrap", root, head, 0.29f, look.HatColor, order);
                // Both tails start at y = -0.1, under the knot centred at -0.09 one layer higher,
                // so the joint is covered.
                WorldShapes.Points("TailLeft", root, ShapeKind.Line, look.HatAccent, order, 0.04f, new(0f, -0.1f), new(-0.07f, -0.26f));
                WorldShapes.Points("TailRight", root, ShapeKind.Line, look.HatAccent, order, 0.04f, new(0f, -0.1f), new(0.08f, -0.24f));
                WorldShapes.Circle("Knot", root, head + new Vector2(0f, -0.13f), 0.08f, look.HatAccent, order + 1);
                break;
            case HatKind.FurHood:
                WorldShapes.Points("HoodTip", root, ShapeKind.Triangle, look.HatColor, order, 0f, new(-0.1f, 0f), new(0.1f, 0f), new(0f, -0.2f));
                WorldShapes.Circle("Hood", root, head, 0.32f, look.HatColor, order);
                WorldShapes.Ring("Fur", root, head, 0.33f, 0.055f, look.HatAccent, order + 1);
                break;
        }
    }

    /// <summary>
    /// Darkens by a fifth and keeps alpha: a channel of 0.5 becomes 0.4. HeroArt has its own
    /// version with 0.82 for sleeves.
    /// </summary>
    private static Color Shade(Color c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);
}
