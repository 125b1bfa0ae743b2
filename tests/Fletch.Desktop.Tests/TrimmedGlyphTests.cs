using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.UI;
using Raylib_cs;
using Color = Fletch.Engine.Color;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Glyphs drawn as quads trimmed to one texel past their boxes give the pixels of glyphs drawn with the atlas's whole
/// padding, from every atlas, magnified and minified, for plain lines, letter-by-letter lines with the
/// fallback font and shadows; with no padding left at all they would not. 540 × 960 pixels, half a pixel
/// per canvas unit.
/// </summary>
public sealed class TrimmedGlyphTests
{
    [Theory]
    // Pixel sizes 14, 27, 50, 90 and 160: each atlas, drawn smaller and larger than its own size.
    [InlineData(28f)]
    [InlineData(54f)]
    [InlineData(100f)]
    [InlineData(180f)]
    [InlineData(320f)]
    public void Trimmed_quads_draw_the_pixels_of_the_whole_padding(float fontSize)
    {
        var runtime = Scene(fontSize);
        using var window = new HiddenRenderer(540, 960);
        window.LoadAllFonts();

        window.Renderer.TrimsGlyphQuads = false;
        var padded = window.Offscreen(runtime, prepare: false);
        window.Renderer.TrimsGlyphQuads = true;
        var trimmed = window.Offscreen(runtime, prepare: false);

        var (inked, differing, worst) = Compare(padded, trimmed);
        var specks = Specks(padded, trimmed);
        Assert.True(inked > 500, $"only {inked} pixels of text were drawn");
        // The whole padding reaches other glyphs of the atlas and its white corner: a speck of them drawn there is
        // left out when trimmed, and nothing else differs by more than rounding.
        Assert.True(specks.Count <= 60, $"{specks.Count} pixels drawn with the padding are bare when trimmed");
        Assert.True(specks.Worst <= 2, $"{differing} pixels differ, by up to {worst}/255; where trimmed quads drew, by up to {specks.Worst}/255");
    }

    [Fact]
    public void Quads_trimmed_to_the_very_box_would_cut_off_the_glyphs_edges()
    {
        // The fault the one texel of padding keeps away: bilinear sampling reads a box's edge texels from half a texel outside it.
        using var window = new HiddenRenderer(540, 960);
        window.LoadAllFonts();
        var font = window.Renderer.Fonts.For(27f);
        var cut = Raylib.LoadRenderTexture(540, 960);
        try
        {
            var whole = Draw(cut, font);
            var boxOnly = Draw(cut, font with { GlyphPadding = 0 });
            var trimmed = Draw(cut, GlyphQuads.Trimmed(font));
            Assert.True(Compare(whole, trimmed).Inked > 300);
            Assert.Equal(0, Compare(whole, trimmed).Worst);
            var cutOff = Specks(whole, boxOnly);
            Assert.True(cutOff.Count > 60 || cutOff.Worst > 2, $"quads cut at the box left out only {cutOff.Count} pixels");
        }
        finally
        {
            Raylib.UnloadRenderTexture(cut);
        }
    }

    // Raylib's own text call over a cleared picture, read back.
    private static Png Draw(RenderTexture2D target, Font font)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 60, 255));
        Raylib.DrawTextEx(font, "Robin 4898 Wq", new Vector2(13.3f, 40.7f), 27f, 0.5f, new Raylib_cs.Color(250, 250, 250, 255));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            return Png.From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Pixels where the trimmed picture shows the bare background and the padded one more than rounding off it, and the
    // largest difference of a channel elsewhere.
    private static (int Count, int Worst) Specks(Png padded, Png trimmed)
    {
        var (count, worst) = (0, 0);
        var background = trimmed.At(0, 0);
        for (var y = 0; y < padded.Height; y++)
            for (var x = 0; x < padded.Width; x++)
            {
                var (p, q) = (padded.At(x, y), trimmed.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d <= 2) continue;
                if (q.R == background.R && q.G == background.G && q.B == background.B) count++;
                else worst = Math.Max(worst, d);
            }
        return (count, worst);
    }

    // Pixels that are not the background, pixels that differ, and the largest difference of a channel.
    private static (int Inked, int Differing, int Worst) Compare(Png a, Png b)
    {
        var (inked, differing, worst) = (0, 0, 0);
        var background = a.At(0, 0);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                if (p.R != background.R || p.G != background.G || p.B != background.B) inked++;
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        return (inked, differing, worst);
    }

    private static EngineRuntime Scene(float fontSize) => SceneKit.DarkCanvasScene(root =>
    {
        AddLine(root, "Plain", "Robin 4898! Wq", fontSize, new Vector2(0.5f, 0.7f));
        // A letter only the fallback font has puts the line letter by letter.
        AddLine(root, "Mixed", "Wq 漢字 9!", fontSize, new Vector2(0.5f, 0.3f));
    });

    private static void AddLine(SceneObject root, string name, string text, float fontSize, Vector2 anchor)
    {
        var line = new SceneObject(name, root);
        // An odd offset, so that glyph edges fall between pixels.
        line.RectTransform!.Place(anchor, new Vector2(1060f, fontSize * 1.5f), new Vector2(3.3f, 1.7f));
        var label = line.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Shadow) = (text, fontSize, Color.FromBytes(250, 250, 250), Color.FromBytes(10, 10, 10, 180));
    }
}
