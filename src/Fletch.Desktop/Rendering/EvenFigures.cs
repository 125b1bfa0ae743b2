using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Gives the figures of a rasterised atlas one side bearing, so the gaps between figures are equal in
/// names and scores alike. The game's font spaces its "4" with side bearings twice the others' and
/// leaves the rest to kerning pairs, which the rasteriser ignores; in "Player4 4 4898" the 4s stood apart.
/// </summary>
internal static unsafe class EvenFigures
{
    /// <summary>Rewrites the offsets and advances of '0'–'9' in the atlas's glyph table.</summary>
    public static void Apply(Font font)
    {
        if (font.Glyphs is null || font.Recs is null) return;
        var zero = IndexOf(font, '0');
        if (zero < 0) return;
        // Half the room the "0" leaves beside its ink, rounded: the rasteriser cuts every advance to whole pixels.
        var bearing = Math.Max(0, (int)MathF.Round((font.Glyphs[zero].AdvanceX - font.Recs[zero].Width) / 2f));
        for (var c = '0'; c <= '9'; c++)
        {
            var index = IndexOf(font, c);
            if (index < 0) continue;
            var ink = (int)MathF.Round(font.Recs[index].Width);
            font.Glyphs[index].OffsetX = bearing;
            font.Glyphs[index].AdvanceX = ink + 2 * bearing;
        }
    }

    private static int IndexOf(Font font, int codepoint)
    {
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) return i;
        return -1;
    }
}
