using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A second atlas of a font size, its glyphs spaced wide apart, holding for every texel how far it lies
/// outside the glyph's edge: an outline of any width up to <see cref="MaxReach"/> texels is one quad a
/// glyph, which <see cref="ShapeShader"/> fills where the distance is within the width, instead of eight
/// offset copies of the text. Glyph i is the glyph i of the atlas built from the same code points.
/// </summary>
internal sealed unsafe class OutlineAtlas : IDisposable
{
    /// <summary>Texels of room around each glyph.</summary>
    public const int Padding = 16;
    /// <summary>The widest outline, in texels, that stays clear of the room's edge.</summary>
    public const float MaxReach = 14f;
    /// <summary>The distances stored: from <see cref="Nearest"/> (alpha 1) to <see cref="Nearest"/> + <see cref="Range"/> texels (alpha 0).</summary>
    public const float Nearest = -1f;
    public const float Range = 32f;

    private readonly Rectangle[] _recs;

    private OutlineAtlas(Texture2D texture, Rectangle[] recs)
    {
        Texture = texture;
        _recs = recs;
    }

    public Texture2D Texture { get; }

    /// <summary>Where glyph <paramref name="index"/> lies in the atlas, without its room.</summary>
    public Rectangle Rec(int index) => _recs[index];

    /// <summary>
    /// Rasterises the font's code points at a size and turns the atlas into distances, without the
    /// graphics context (on any thread); null when the font cannot be read.
    /// </summary>
    public static Baked? Bake(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        var (image, recs) = GlyphAtlas.Pack(glyphs, codepoints.Length, size, Padding);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        ToDistances(image, recs);
        return new Baked(image, recs);
    }

    /// <summary>Makes a baked atlas a texture; on the graphics context's thread.</summary>
    public static OutlineAtlas Upload(Baked baked)
    {
        var texture = Raylib.LoadTextureFromImage(baked.Image);
        Raylib.UnloadImage(baked.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new OutlineAtlas(texture, baked.Recs);
    }

    // The atlas is grey and alpha, the alpha the glyph's cover; each glyph's box with its room becomes the
    // distance from each texel to the edge, as the cover places it inside the texels along it.
    private static void ToDistances(Image image, Rectangle[] recs)
    {
        var texels = (byte*)image.Data;
        var (width, height) = (image.Width, image.Height);
        var cover = Array.Empty<float>();
        var distance = Array.Empty<float>();
        var seed = Array.Empty<int>();
        foreach (var rec in recs)
        {
            var x0 = Math.Max(0, (int)rec.X - Padding);
            var y0 = Math.Max(0, (int)rec.Y - Padding);
            var x1 = Math.Min(width, (int)MathF.Ceiling(rec.X + rec.Width) + Padding);
            var y1 = Math.Min(height, (int)MathF.Ceiling(rec.Y + rec.Height) + Padding);
            var (w, h) = (x1 - x0, y1 - y0);
            if (w <= 0 || h <= 0) continue;
            if (cover.Length < w * h) (cover, distance, seed) = (new float[w * h], new float[w * h], new int[w * h]);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    var c = texels[((y0 + y) * width + x0 + x) * 2 + 1] / 255f;
                    cover[i] = c;
                    seed[i] = c > 0f ? i : -1;
                    distance[i] = c > 0f ? 0.5f - c : float.PositiveInfinity;
                }
            Propagate(cover, distance, seed, w, h);
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var at = ((y0 + y) * width + x0 + x) * 2;
                    // Stored the other way round, so that texels no glyph owns (alpha 0) read as far outside.
                    var stored = Math.Clamp((Nearest + Range - distance[y * w + x]) / Range, 0f, 1f);
                    texels[at] = 255;
                    texels[at + 1] = (byte)MathF.Round(stored * 255f);
                }
        }
    }

    // Two sweeps that hand each texel its neighbours' nearest edge texel (the distance to it plus
    // how far that texel's cover puts the edge from its centre).
    private static void Propagate(float[] cover, float[] distance, int[] seed, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Take(x, y, x - 1, y);
                Take(x, y, x - 1, y - 1);
                Take(x, y, x, y - 1);
                Take(x, y, x + 1, y - 1);
            }
            for (var x = w - 1; x >= 0; x--) Take(x, y, x + 1, y);
        }
        for (var y = h - 1; y >= 0; y--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                Take(x, y, x + 1, y);
                Take(x, y, x + 1, y + 1);
                Take(x, y, x, y + 1);
                Take(x, y, x - 1, y + 1);
            }
            for (var x = 0; x < w; x++) Take(x, y, x - 1, y);
        }

        void Take(int x, int y, int nx, int ny)
        {
            if (nx < 0 || ny < 0 || nx >= w || ny >= h) return;
            var s = seed[ny * w + nx];
            if (s < 0) return;
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(s % w, s / w)) + 0.5f - cover[s];
            var i = y * w + x;
            if (d >= distance[i]) return;
            distance[i] = d;
            seed[i] = s;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    /// <summary>An atlas of distances in memory, with its glyphs' places, not yet a texture.</summary>
    public sealed record Baked(Image Image, Rectangle[] Recs);
}
