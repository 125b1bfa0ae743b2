using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Every glyph of an atlas has a place of its own, its padding clear of every other's, holding the very texels
/// its letter rasterised alone has. raylib's estimate of the atlas left two large fallback letters without room
/// for the second, whose rectangle it never wrote: the letter was missing and drew whatever the memory held.
/// </summary>
public sealed unsafe class GlyphAtlasTests
{
    private const string ManyLetters = "漢字天地玄黃宇宙洪荒日月盈昃辰宿列張寒來暑往秋收冬藏";

    [Theory]
    // Two letters at 160 px: 256 × 256 by raylib's estimate, room for one row of 168.
    [InlineData(false, "漢字", 150f)]
    [InlineData(false, "字漢", 150f)]
    [InlineData(false, "漢字", 90f)]
    [InlineData(false, ManyLetters, 20f)]
    [InlineData(false, ManyLetters, 40f)]
    [InlineData(false, ManyLetters, 90f)]
    [InlineData(false, ManyLetters, 150f)]
    // The game's font, every letter it has, at the smallest and the largest atlas.
    [InlineData(true, "", 20f)]
    [InlineData(true, "", 150f)]
    public void Every_glyph_has_its_own_place_holding_its_letters_texels(bool gameFont, string letters, float pixelSize)
    {
        Display.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Fletch");
        try
        {
            using var fonts = new FontSet(FontSet.DefaultPath, new MemoryLog(), FontSet.DefaultFallbackPath);
            Font font;
            byte[] file;
            if (gameFont)
            {
                font = fonts.For(pixelSize);
                file = File.ReadAllBytes(FontSet.DefaultPath);
            }
            else
            {
                foreach (var letter in letters) Assert.Equal(GlyphSource.Fallback, fonts.SourceOf(letter));
                font = fonts.FallbackFor(pixelSize);
                file = FontFile.FirstFace(File.ReadAllBytes(FontSet.DefaultFallbackPath));
            }
            Assert.True(font.GlyphCount >= Math.Max(letters.Length, 2), $"the atlas holds {font.GlyphCount} glyphs");
            AssertPlaced(font, file);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Each glyph's rectangle against the letter rasterised on its own at the atlas's size, and against every other's.
    private static void AssertPlaced(Font font, byte[] file)
    {
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            var texels = (byte*)atlas.Data;
            var placed = new List<(int Codepoint, Rectangle Rec)>();
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var (codepoint, rec) = (font.Glyphs[i].Value, font.Recs[i]);
                var (width, height) = Alone(file, font.BaseSize, codepoint, out var alone);
                var where = $"'{char.ConvertFromUtf32(codepoint)}' (U+{codepoint:X4}) at atlas {font.BaseSize}";
                Assert.True((rec.Width, rec.Height) == (width, height), $"{where} has a place of {rec.Width} × {rec.Height} for its {width} × {height} texels");
                Assert.True(rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= atlas.Width && rec.Y + rec.Height <= atlas.Height,
                    $"{where} lies at ({rec.X}, {rec.Y}), past the {atlas.Width} × {atlas.Height} atlas");
                for (var y = 0; y < height; y++)
                    for (var x = 0; x < width; x++)
                    {
                        var held = texels[(((int)rec.Y + y) * atlas.Width + (int)rec.X + x) * 2 + 1];
                        if (held != alone[y * width + x]) Assert.Fail($"{where} holds {held} at ({x}, {y}) where the letter has {alone[y * width + x]}");
                    }
                if (width > 0 && height > 0) placed.Add((codepoint, rec));
            }
            var padding = font.GlyphPadding;
            for (var a = 0; a < placed.Count; a++)
                for (var b = a + 1; b < placed.Count; b++)
                {
                    var (p, q) = (placed[a].Rec, placed[b].Rec);
                    var apart = p.X + p.Width + padding <= q.X - padding || q.X + q.Width + padding <= p.X - padding
                        || p.Y + p.Height + padding <= q.Y - padding || q.Y + q.Height + padding <= p.Y - padding;
                    Assert.True(apart, $"U+{placed[a].Codepoint:X4} and U+{placed[b].Codepoint:X4} share texels of their padding at atlas {font.BaseSize}");
                }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    // The letter rasterised on its own (its cover, a byte a texel) and its size.
    private static (int Width, int Height) Alone(byte[] file, int size, int codepoint, out byte[] cover)
    {
        GlyphInfo* glyph;
        fixed (byte* data = file)
            glyph = Raylib.LoadFontData(data, file.Length, size, &codepoint, 1, FontType.Default);
        Assert.True(glyph is not null, $"U+{codepoint:X4} could not be rasterised");
        try
        {
            var image = glyph->Image;
            // A letter without ink (a no-break space) has no texels at all.
            if (image.Data is null)
            {
                cover = [];
                return (0, 0);
            }
            Assert.Equal(PixelFormat.UncompressedGrayscale, image.Format);
            cover = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadFontData(glyph, 1);
        }
    }
}
