/*
 * Draws the same label scene twice with one renderer, first with atlas outlines switched off and
 * then on, and compares the two results by text draw calls and by pixels near the outline and
 * letter colours. Scene builds the label, the test flips the switch between captures, and Count
 * turns a picture into a number. The picture made of copies is the reference for both tolerances.
 */
using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

/// <summary>
/// An outlined label's outline drawn in one pass from the outline atlas covers what eight offset copies
/// of its text cover, at each atlas size; an outline wider than the atlas has room for is drawn as copies.
/// 540 × 960 pixels, half a pixel per canvas unit.
/// </summary>
public sealed class OutlinedTextTests
{
    private static readonly Color Ink = Color.FromBytes(250, 250, 250);
    private static readonly Color Rim = Color.FromBytes(210, 40, 30);

    [Theory]
    [InlineData(40f, 4f, true)]
    [InlineData(96f, 4f, true)]
    [InlineData(200f, 9f, true)]
    [InlineData(320f, 12f, true)]
    [InlineData(120f, 40f, false)]
    public void The_one_pass_outline_covers_what_eight_copies_cover(float fontSize, float thickness, bool fromAtlas)
    {
        var runtime = Scene(fontSize, thickness);
        using var window = new HiddenRenderer(540, 960);
        window.LoadAllFonts();

        window.Renderer.OutlinesFromAtlas = false;
        var copies = window.Offscreen(runtime);
        var copyCalls = window.Renderer.Counts.TextCalls;
        window.Renderer.OutlinesFromAtlas = true;
        var onePass = window.Offscreen(runtime);
        var calls = window.Renderer.Counts.TextCalls;

        // One outline pass in place of eight copies saves 8 - 1 = 7 text calls. At size 120 with
        // thickness 40 the renderer must fall back to copies, so the counts match.
        Assert.Equal(fromAtlas ? copyCalls - 7 : copyCalls, calls);
        var (rimCopies, inkCopies) = (Count(copies, Rim), Count(copies, Ink));
        var (rim, ink) = (Count(onePass, Rim), Count(onePass, Ink));
        // With an empty reference the tolerances below would be zero and two blank pictures would
        // agree, so both colours must be present first.
        Assert.True(rimCopies > 100 && inkCopies > 100, $"the copies drew {rimCopies} outline and {inkCopies} letter pixels");
        Assert.True(Math.Abs(rim - rimCopies) <= 0.12 * rimCopies, $"{rim} outline pixels in one pass against {rimCopies} with copies");
        Assert.True(Math.Abs(ink - inkCopies) <= 0.03 * inkCopies, $"{ink} letter pixels in one pass against {inkCopies} with copies");
    }

    private static int Count(Png picture, Color color)
    {
        var (r, g, b) = ((int)MathF.Round(color.R * 255f), (int)MathF.Round(color.G * 255f), (int)MathF.Round(color.B * 255f));
        var count = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.At(x, y);
                // A channel may differ by 40: green up to 80 still counts as Rim and green from
                // 210 up as Ink, so no pixel counts as both.
                if (Math.Abs(c.R - r) <= 40 && Math.Abs(c.G - g) <= 40 && Math.Abs(c.B - b) <= 40) count++;
            }
        return count;
    }

    private static EngineRuntime Scene(float fontSize, float thickness) => SceneKit.DarkCanvasScene(root =>
    {
        var text = new SceneObject("Text", root);
        text.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, fontSize * 1.5f), Vector2.Zero);
        var label = text.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Outline, label.OutlineThickness) = ("Arrows 4898!", fontSize, Ink, Rim, thickness);
    });
}
