using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// How far past its box in the atlas each glyph is drawn. raylib draws a glyph as its box plus the atlas's
/// padding (4 texels) on every side, and a software renderer fills every pixel of that quad. Bilinear
/// sampling reads nothing of the glyph from a point more than half a texel past its box, so one texel of
/// it draws the glyph's very pixels from fewer fragments (a small letter's quad was mostly padding), and
/// no longer picks up a speck of a neighbouring glyph or of the atlas's white corner that lay within the
/// padding's reach.
/// </summary>
internal static class GlyphQuads
{
    /// <summary>The texels of padding a trimmed glyph's quad keeps on each side of its box.</summary>
    public const int Padding = 1;

    /// <summary>The font as drawn with its glyphs' quads trimmed (a copy of the handle: nothing is loaded).</summary>
    public static Font Trimmed(Font font) => font.GlyphPadding > Padding ? font with { GlyphPadding = Padding } : font;
}
