/*
 * Composes a standing archer from flat parts handed one at a time to an IArtSink, where a later
 * part lies on top, so the call order is the only depth there is. Draw picks the skin tone, then
 * runs one private step per layer, from the ground shadow to the bow and hands. A hood is split
 * between two steps: its back goes in before the body, its front after the head. Positions and
 * sizes are in drawing units with y pointing up, any scaling is left to the sink, and no state is
 * kept between calls.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>
/// The front view of a hero, drawn from the shared hero look (the match draws the same looks from
/// above): feet centre at the origin, about 2.7 units tall, bow held on the right. Rectangles,
/// rounded rectangles, circles and curves, which world shapes and canvas images both draw.
/// </summary>
internal static class HeroFrontArt
{
    /// <summary>The drawing's height, for fitting it into a frame.</summary>
    public const float Height = 2.75f;


    /// <summary>The soft background colour of a hero's portrait.</summary>
    public static Color Backdrop(HeroLook look) => look.Tunic.Lerp(Palette.White, 0.78f);

    /// <summary>Draws hero <paramref name="heroIndex"/>'s parts into a sink, back to front.</summary>
    public static void Draw(HeroLook look, int heroIndex, IArtSink sink)
    {
        // The remainder wraps the index round the skin table, so a roster longer than the table
        // reuses tones from its start. Abs keeps the remainder from going negative: -1 picks the
        // same tone as 1.
        var skin = Palette.SkinTones[Math.Abs(heroIndex) % Palette.SkinTones.Length];
        sink.Part("Shadow", ShapeKind.RoundedRectangle, new(0f, 0.02f), new(1.35f, 0.2f), Palette.Shadow, 1f);
        DrawBack(look, sink);
        DrawLegs(look, sink);
        DrawBody(look, skin, sink);
        DrawHead(look, skin, sink);
        DrawHat(look, sink);
        DrawBowArm(look, skin, sink);
    }

    /// <summary>
    /// Everything here is later partly covered. The cloak goes last and reaches up to y 1.47, so of
    /// the quiver, whose top is at 1.65, only the upper end shows over the shoulder.
    /// </summary>
    private static void DrawBack(HeroLook look, IArtSink sink)
    {
        sink.Part("Quiver", ShapeKind.RoundedRectangle, new(-0.42f, 1.32f), new(0.24f, 0.66f), Palette.Quiver, 0.6f);
        // The three feathers stand at x -0.5, -0.42 and -0.34, and the middle one is raised by
        // 0.05 to make a small fan.
        for (var i = 0; i < 3; i++)
            sink.Part("Fletching", ShapeKind.RoundedRectangle, new(-0.5f + i * 0.08f, 1.72f + (i == 1 ? 0.05f : 0f)), new(0.07f, 0.2f), look.HatAccent, 1f);
        // This disc is wider than the hair circle (1.2 against 1.0), so a rim of hood frames the
        // head. It must come before the body and head, or it would hide them; DrawHat adds the
        // front.
        if (look.Hat is HatKind.Hood or HatKind.FurHood) sink.Part("HoodBack", ShapeKind.Circle, new(0f, 1.78f), new(1.2f, 1.2f), look.HatColor);
        sink.Part("Cloak", ShapeKind.RoundedRectangle, new(0f, 0.98f), new(1.08f, 0.98f), look.Cape, 0.6f);
    }

    /// <summary>
    /// Legs run from y 0.04 to 0.6 and the tunic hem drawn later starts at 0.47, which hides their
    /// tops. Boots follow each leg to cover its foot and rest exactly on y 0.
    /// </summary>
    private static void DrawLegs(HeroLook look, IArtSink sink)
    {
        var pants = Darker(look.Cape);
        foreach (var side in Sides)
        {
            sink.Part("Leg", ShapeKind.RoundedRectangle, new(side * 0.18f, 0.32f), new(0.26f, 0.56f), pants, 0.5f);
            sink.Part("Boot", ShapeKind.RoundedRectangle, new(side * 0.2f, 0.1f), new(0.34f, 0.2f), Palette.Boot, 0.7f);
        }
    }

    /// <summary>
    /// The hem is wider than the tunic and flares below it; the belt then covers where the hem's
    /// upper edge meets the tunic, and the buckle sits on the belt. The collar reaches y 1.37,
    /// above the chin at 1.29, so the head drawn next overlaps it.
    /// </summary>
    private static void DrawBody(HeroLook look, Color skin, IArtSink sink)
    {
        var trim = Darker(look.Tunic);
        sink.Part("Tunic", ShapeKind.RoundedRectangle, new(0f, 0.92f), new(0.9f, 0.84f), look.Tunic, 0.55f);
        sink.Part("TunicHem", ShapeKind.RoundedRectangle, new(0f, 0.6f), new(0.98f, 0.26f), look.Tunic, 0.8f);
        sink.Part("Belt", ShapeKind.Rectangle, new(0f, 0.7f), new(0.92f, 0.1f), trim);
        sink.Part("Buckle", ShapeKind.RoundedRectangle, new(0f, 0.7f), new(0.16f, 0.14f), Palette.BrightGold, 0.4f);
        sink.Part("Collar", ShapeKind.RoundedRectangle, new(0f, 1.3f), new(0.56f, 0.14f), trim, 1f);
    }

    /// <summary>
    /// The face circle is slightly smaller and lower than the hair circle, leaving about 0.11 of
    /// hair above the forehead and none under the chin.
    /// </summary>
    private static void DrawHead(HeroLook look, Color skin, IArtSink sink)
    {
        sink.Part("Hair", ShapeKind.Circle, new(0f, 1.84f), new(1.0f, 1.0f), look.Hair);
        sink.Part("Head", ShapeKind.Circle, new(0f, 1.76f), new(0.94f, 0.94f), skin);
        foreach (var side in Sides)
        {
            sink.Part("Eye", ShapeKind.Circle, new(side * 0.17f, 1.74f), new(0.13f, 0.13f), Palette.Eye);
            // The 0.03 shift is not multiplied by side, so both eyes catch the light from the same
            // direction instead of mirroring each other.
            sink.Part("EyeShine", ShapeKind.Circle, new(side * 0.17f + 0.03f, 1.77f), new(0.05f, 0.05f), Palette.White);
            sink.Part("Cheek", ShapeKind.Circle, new(side * 0.29f, 1.6f), new(0.13f, 0.13f), Palette.Blush);
        }
        sink.Part("Mouth", ShapeKind.RoundedRectangle, new(0f, 1.56f), new(0.16f, 0.05f), Palette.Eye, 1f);
    }

    /// <summary>
    /// Each case paints its own pieces back to front. Pieces across the brow stay above y 1.9,
    /// clear of the eyes, which end near 1.81. The tallest piece, the cap's feather, ends at 2.63,
    /// within Height; a taller hat needs Height raised too. A new HatKind without a case draws no
    /// hat.
    /// </summary>
    private static void DrawHat(HeroLook look, IArtSink sink)
    {
        var color = look.HatColor;
        var accent = look.HatAccent;
        switch (look.Hat)
        {
            case HatKind.Hood:
                sink.Part("HoodTop", ShapeKind.RoundedRectangle, new(0f, 2.14f), new(1.06f, 0.4f), color, 1f);
                sink.Part("HoodTrim", ShapeKind.RoundedRectangle, new(0f, 1.98f), new(0.86f, 0.07f), accent, 1f);
                break;
            case HatKind.FurHood:
                sink.Part("HoodTop", ShapeKind.RoundedRectangle, new(0f, 2.14f), new(1.06f, 0.4f), color, 1f);
                sink.Part("Fur", ShapeKind.RoundedRectangle, new(0f, 1.99f), new(1.0f, 0.17f), accent, 1f);
                // The puffs hang beside the face: their inner edge is at x 0.38, just outside the
                // cheeks, which end at 0.355.
                foreach (var side in Sides) sink.Part("FurPuff", ShapeKind.Circle, new(side * 0.5f, 1.72f), new(0.24f, 0.24f), accent);
                break;
            case HatKind.FeatherCap:
                // The feather goes in before the crown so that its lower end is tucked behind the
                // cap and only the part above y 2.34 stands out.
                sink.Part("Feather", ShapeKind.RoundedRectangle, new(0.36f, 2.38f), new(0.11f, 0.5f), accent, 1f);
                sink.Part("CapCrown", ShapeKind.RoundedRectangle, new(0f, 2.16f), new(0.84f, 0.36f), color, 0.8f);
                sink.Part("CapBrim", ShapeKind.RoundedRectangle, new(0f, 2.0f), new(1.12f, 0.12f), Darker(color), 1f);
                break;
            case HatKind.WideBrim:
                sink.Part("HatCrown", ShapeKind.RoundedRectangle, new(0f, 2.2f), new(0.7f, 0.4f), Darker(color), 0.6f);
                sink.Part("HatBand", ShapeKind.Rectangle, new(0f, 2.07f), new(0.7f, 0.08f), accent);
                // The brim comes last because it overlaps the lower part of the band and the foot
                // of the crown.
                sink.Part("HatBrim", ShapeKind.RoundedRectangle, new(0f, 2.0f), new(1.5f, 0.14f), color, 1f);
                break;
            case HatKind.Circlet:
                sink.Part("Circlet", ShapeKind.RoundedRectangle, new(0f, 2.02f), new(0.92f, 0.08f), accent, 1f);
                sink.Part("CircletGem", ShapeKind.Circle, new(0f, 2.03f), new(0.13f, 0.13f), Palette.Gem);
                break;
            case HatKind.Helmet:
                sink.Part("HelmetCrest", ShapeKind.RoundedRectangle, new(0f, 2.34f), new(0.12f, 0.36f), accent, 1f);
                sink.Part("Helmet", ShapeKind.RoundedRectangle, new(0f, 2.14f), new(1.02f, 0.46f), color, 1f);
                sink.Part("HelmetRim", ShapeKind.RoundedRectangle, new(0f, 1.96f), new(1.04f, 0.1f), Darker(color), 1f);
                break;
            case HatKind.Bandana:
                sink.Part("BandTail", ShapeKind.RoundedRectangle, new(0.52f, 1.88f), new(0.12f, 0.3f), accent, 1f);
                sink.Part("BandTail", ShapeKind.RoundedRectangle, new(0.62f, 1.84f), new(0.1f, 0.22f), accent, 1f);
                sink.Part("Band", ShapeKind.RoundedRectangle, new(0f, 2.06f), new(0.98f, 0.3f), color, 0.8f);
                sink.Part("BandKnot", ShapeKind.Circle, new(0.46f, 1.98f), new(0.14f, 0.14f), accent);
                break;
        }
    }

    // The bow held out on the right, one limb from tip to tip thickest at the grip, its tips curving
    // forward; one hand on the grip, the other across the body on the string.
    private static void DrawBowArm(HeroLook look, Color skin, IArtSink sink)
    {
        // String and bow share these values, so their tips meet at y 0.38 and 1.82. The left arm's
        // and hand's height, 0.98, is a separate number and must be moved by hand if gripY
        // changes.
        const float stringX = 0.72f;
        const float gripX = 0.92f;
        const float gripY = 1.1f;
        const float halfSpan = 0.72f;
        sink.Curve("ArmRight", [new(0.36f, 1.24f), new(0.7f, 1.3f), new(gripX, gripY + 0.02f)], 0.2f, 0.18f, look.Cape);
        sink.Curve("BowString", [new(stringX, gripY - halfSpan), new(stringX - 0.01f, gripY), new(stringX, gripY + halfSpan)], 0.028f, 0.028f, Palette.BowString);
        // Seven points make two cubic pieces joined at the fourth, the grip. Its neighbours share
        // gripX, which keeps the join smooth; moving just one of them sideways would put a kink in
        // the bow.
        sink.Curve("Bow", [new(stringX, gripY - halfSpan), new(stringX - 0.05f, gripY - halfSpan + 0.12f), new(gripX, gripY - 0.34f), new(gripX, gripY),
            new(gripX, gripY + 0.34f), new(stringX - 0.05f, gripY + halfSpan - 0.12f), new(stringX, gripY + halfSpan)], 0.14f, 0.07f, look.Bow);
        // Painted after the bow so the fist closes over the grip; the left arm and hand follow
        // last, to cross in front of the body and the string.
        sink.Part("HandRight", ShapeKind.Circle, new(gripX, gripY), new(0.22f, 0.22f), skin);
        sink.Curve("ArmLeft", [new(-0.38f, 1.2f), new(-0.3f, 0.78f), new(stringX - 0.06f, 0.98f)], 0.2f, 0.18f, look.Cape);
        sink.Part("HandLeft", ShapeKind.Circle, new(stringX - 0.02f, 0.98f), new(0.22f, 0.22f), skin);
    }

    /// <summary>
    /// Multiplying an x offset by these mirrors a part about the body's centre line, left side
    /// first.
    /// </summary>
    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// Scales the three colour channels to 75% and keeps alpha, so a channel of 0.8 becomes 0.6 and
    /// a see-through colour stays equally see-through.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.75f, c.G * 0.75f, c.B * 0.75f, c.A);
}
