using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Lays rasterised glyphs out in an atlas, one row after another as raylib does, at the size raylib would
/// choose wherever they fit in it. raylib's size is an estimate from the glyphs' total width: two large
/// letters of the fallback font at 160 px (256 × 256 for two rows of 168) do not fit, and raylib then
/// leaves the first glyph that does not fit with its rectangle unwritten, so that glyph drew whatever the
/// memory held. Here the atlas grows until every glyph has its own place.
/// </summary>
internal static unsafe class GlyphAtlas
{
    /// <summary>The texels of padding raylib's own fonts keep around each glyph.</summary>
    public const int FontPadding = 4;

    /// <summary>
    /// Rasterises the font's code points at a size into a font whose atlas holds every glyph, padded as
    /// raylib pads its fonts; raylib's built-in font when the file cannot be read. Needs the graphics context.
    /// </summary>
    public static Font LoadFont(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = file.Length == 0 || codepoints.Length == 0 ? null : Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return Raylib.GetFontDefault();
        var (image, recs) = Pack(glyphs, codepoints.Length, size, FontPadding);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = FontPadding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(recs.Length * sizeof(Rectangle))),
            Glyphs = glyphs,
        };
        for (var i = 0; i < recs.Length; i++)
        {
            font.Recs[i] = recs[i];
            // As raylib keeps them: each glyph's image cut from the atlas, grey and alpha.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        Raylib.UnloadImage(image);
        return font;
    }

    /// <summary>
    /// The atlas (grey and alpha: white, the glyph's cover in alpha) of <paramref name="count"/> glyphs with
    /// <paramref name="padding"/> texels around each, a 3 × 3 white block in its bottom-right corner for shapes,
    /// and each glyph's place in it. Touches no graphics state (runs on any thread).
    /// </summary>
    public static (Image Atlas, Rectangle[] Recs) Pack(GlyphInfo* glyphs, int count, int size, int padding)
    {
        var (width, height) = EstimatedSize(glyphs, count, size, padding);
        var widest = 0;
        for (var i = 0; i < count; i++) widest = Math.Max(widest, glyphs[i].Image.Width);
        while (width < widest + 3 * padding) width *= 2;
        var recs = new Rectangle[count];
        while (!Layout(glyphs, count, size, padding, width, height, recs))
        {
            if (height < width) height *= 2;
            else width *= 2;
        }
        var texels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) texels[2 * i] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var source = (byte*)image.Data;
            var (x0, y0) = ((int)recs[i].X, (int)recs[i].Y);
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    texels[((y0 + y) * width + x0 + x) * 2 + 1] = source[y * image.Width + x];
        }
        for (var y = height - 3; y < height; y++)
            for (var x = width - 3; x < width; x++)
                texels[(y * width + x) * 2 + 1] = 255;
        var atlas = new Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return (atlas, recs);
    }

    // raylib's estimate: the padded glyphs' total width times a padded row, plus a fifth, as the next square of a power
    // of two, or half of it when that holds the area.
    private static (int Width, int Height) EstimatedSize(GlyphInfo* glyphs, int count, int size, int padding)
    {
        var totalWidth = 0;
        for (var i = 0; i < count; i++) totalWidth += glyphs[i].Image.Width + 2 * padding;
        var area = totalWidth * (size + 2 * padding) * 1.2f;
        var side = 1;
        while (side < MathF.Sqrt(area)) side *= 2;
        return area < side * side / 2 ? (side, side / 2) : (side, side);
    }

    // Rows of the font size plus padding, glyph after glyph as raylib places them; false when a glyph runs past the bottom
    // (its padding may: raylib lets a lone row of letters as tall as the font end at the edge).
    private static bool Layout(GlyphInfo* glyphs, int count, int size, int padding, int width, int height, Rectangle[] recs)
    {
        var rowHeight = size + 2 * padding;
        for (var i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height + 2 * padding);
        var (x, y) = (padding, padding);
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x >= width - image.Width - 2 * padding)
            {
                x = padding;
                y += rowHeight;
            }
            // No glyph lies under the bottom-right corner's white block.
            if (y + image.Height > height || (y + image.Height > height - 3 && x + image.Width > width - 3)) return false;
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + 2 * padding;
        }
        return true;
    }
}
