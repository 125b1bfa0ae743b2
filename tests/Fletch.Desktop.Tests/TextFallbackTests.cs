using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Letters beyond the game's font: Chinese, Japanese and Korean from the fallback font, a box
/// for a letter no font has, and a long name that stops shrinking at 70 % and ends in an
/// ellipsis inside its rectangle. The window is 540 × 960, so canvas units are half pixels.
/// </summary>
public sealed class TextFallbackTests
{
    private const string Cjk = "漢字かな한글";
    private const string Smiley = "\U0001F600";

    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void The_fallback_font_covers_chinese_japanese_and_korean_and_neither_font_has_the_smiley()
    {
        var game = FontCoverage.Read(File.ReadAllBytes(FontSet.DefaultPath));
        var fallback = FontCoverage.Read(FontFile.FirstFace(File.ReadAllBytes(FontSet.DefaultFallbackPath)));

        Assert.True(game.Contains('W') && game.Contains('é') && game.Contains(0x2026));
        Assert.All(Cjk.EnumerateRunes(), rune => Assert.False(game.Contains(rune.Value)));
        Assert.All(Cjk.EnumerateRunes(), rune => Assert.True(fallback.Contains(rune.Value), rune.ToString()));
        Assert.False(game.Contains(0x1F600) || fallback.Contains(0x1F600));
        Assert.False(FontCoverage.Read(new byte[64]).Contains('A'));
        Assert.True(File.Exists(Path.Combine(FontFolder, "wqy-microhei-LICENSE.txt")));
    }

    [Fact]
    public void A_label_keeps_its_lines_as_code_points_and_marks_the_lines_its_font_draws_whole()
    {
        var lines = new LabelLines();

        lines.Update("Robin\n漢" + Smiley, codepoint => codepoint < 0x80);

        Assert.Equal(2, lines.Count);
        Assert.Equal("Robin".Select(c => (int)c), lines.Codepoints(0).ToArray());
        Assert.Equal([0x6F22, 0x1F600], lines.Codepoints(1).ToArray());
        Assert.Equal((true, false), (lines.IsPlain(0), lines.IsPlain(1)));
    }

    [Fact]
    public void Cjk_letters_draw_from_the_fallback_a_missing_letter_as_a_box_and_a_long_name_ends_in_an_ellipsis_at_70_percent()
    {
        var png = TestHost.Screenshot(Build);
        // Bands of 150 pixels from the top: the CJK line, as many question marks, the box, the long name.
        // Letters drawn as question marks would make the first two bands alike.
        var (differing, inked) = Compare(png, 0, 150);
        Assert.True(inked > 3000 && differing > inked / 2, $"{differing} of {inked} inked pixels differ from the question marks");

        // The smiley at 100 pixels, its rectangle's left at x 10, its line's top at y 325: a box
        // 46 × 62 pixels from (17, 345), outlined 7 pixels thick, empty inside.
        var (left, top) = (17, 345);
        png.AssertNear(left + 2, top + 31, 255, 255, 255, tolerance: 60, what: "the box's left side");
        png.AssertNear(left + 23, top + 31, 0, 0, 0, tolerance: 30, what: "inside the box");

        // The long name: 32 W at 40 pixels in a row from x 170 to 370, shrunk no further than 28 pixels.
        var (minX, maxX, minY, maxY) = InkBounds(png, 450, 600);
        Assert.True(minX >= 170 && maxX <= 372, $"the name spills out of its row: x {minX}..{maxX}");
        // Quicksand's W stands 0.54 of the pixel size: 15 pixels at 28, 21 at the full 40, 4 without the floor.
        Assert.InRange(maxY - minY, 13, 17);
    }

    private static void Build()
    {
        var root = Canvas.Create("Canvas").SceneObject;
        Band(root, 0, Cjk, 240f, TextAlignment.Center, 1080f);
        Band(root, 1, "??????", 240f, TextAlignment.Center, 1080f);
        Band(root, 2, Smiley, 200f, TextAlignment.Left, 1040f);
        var name = Band(root, 3, new string('W', 32), 80f, TextAlignment.Left, 400f);
        name.MinimumScale = 0.7f;
    }

    private static Label Band(SceneObject root, int index, string text, float size, TextAlignment alignment, float width)
    {
        var band = SceneKit.Panel(root, "Band" + index, new Vector2(0f, 1f), new Vector2(1080f, 300f), new Vector2(0f, -300f * index), Color.Black);
        var obj = new SceneObject("Text" + index, band);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(width, 300f), Vector2.Zero);
        var label = obj.AddComponent<Label>();
        (label.Text, label.FontSize, label.Alignment) = (text, size, alignment);
        return label;
    }

    /// <summary>Pixels inked in either of two bands of a height, and those inked in only one.</summary>
    private static (int Differing, int Inked) Compare(Png png, int first, int height)
    {
        var (differing, inked) = (0, 0);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var (a, b) = (png.At(x, first + y).R > 128, png.At(x, first + height + y).R > 128);
                if (a || b) inked++;
                if (a != b) differing++;
            }
        return (differing, inked);
    }

    private static (int MinX, int MaxX, int MinY, int MaxY) InkBounds(Png png, int fromY, int toY)
    {
        var (minX, maxX, minY, maxY) = (int.MaxValue, -1, int.MaxValue, -1);
        for (var y = fromY; y < toY; y++)
            for (var x = 0; x < png.Width; x++)
            {
                if (png.At(x, y).R <= 128) continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        return (minX, maxX, minY, maxY);
    }
}
