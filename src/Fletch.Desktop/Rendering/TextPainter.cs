using System.Numerics;
using System.Runtime.CompilerServices;
using Fletch.Engine.UI;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Draws labels: each line measured and placed by the label's alignment inside its rectangle,
/// shrunk to the rectangle's width when the label asks, with an optional shadow. A label's
/// encoded lines are kept with the label and live as long as it does. Every text call is counted
/// in <paramref name="counts"/> with its glyphs; <paramref name="shapes"/> is moved to the atlas the text drew from.
/// </summary>
internal sealed unsafe class TextPainter(FontSet fonts, DrawCounts counts, CoverageMesh shapes)
{
    private const float LineHeight = 1.15f;
    private const float Spacing = 0.02f;
    private const float ShadowOffset = 0.06f;
    private readonly ConditionalWeakTable<Label, LabelLines> _lines = new();
    private float[] _widths = new float[8];

    /// <summary>Draws a label in the screen rectangle from <paramref name="topLeft"/> of <paramref name="size"/> pixels.</summary>
    public void Draw(Label label, Vector2 topLeft, Vector2 size, float pixelsPerUnit, float alpha)
    {
        if (label.Text.Length == 0) return;
        var lines = _lines.GetValue(label, static _ => new LabelLines());
        lines.Update(label.Text);
        if (lines.IsBlank) return;
        var pixelSize = label.FontSize * pixelsPerUnit;
        if (pixelSize < 1f) return;
        var font = fonts.For(pixelSize);
        // Shapes then draw from this atlas too, so that text and shapes share draw calls.
        if (font.Texture.Id != shapes.Texture)
        {
            if (!shapes.NeedsWhiteTexel) shapes.UseTexture(font.Texture.Id, default);
            else if (fonts.WhiteTexel(font.Texture) is { } white) shapes.UseTexture(font.Texture.Id, white);
        }
        if (_widths.Length < lines.Count) _widths = new float[Math.Max(lines.Count, _widths.Length * 2)];
        var widest = 0f;
        fixed (byte* bytes = lines.Bytes)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                _widths[i] = Raylib.MeasureTextEx(font, (sbyte*)bytes + lines.Start(i), pixelSize, pixelSize * Spacing).X;
                widest = Math.Max(widest, _widths[i]);
            }
            var shrink = label.ShrinkToFit && widest > size.X && widest > 0f ? size.X / widest : 1f;
            pixelSize *= shrink;
            var lineStep = pixelSize * LineHeight;
            var height = pixelSize + lineStep * (lines.Count - 1);
            var (column, row) = Placement(label.Alignment);
            var y = topLeft.Y + (size.Y - height) * row;
            var color = RaylibColors.ToRaylib(label.Color, alpha);
            var shadow = RaylibColors.ToRaylib(label.Shadow, alpha);
            var drawShadow = label.Shadow.A > 0f;
            for (var i = 0; i < lines.Count; i++, y += lineStep)
            {
                var text = (sbyte*)bytes + lines.Start(i);
                var x = topLeft.X + (size.X - _widths[i] * shrink) * column;
                var position = new Vector2(MathF.Round(x), MathF.Round(y));
                var glyphs = Glyphs(text);
                if (drawShadow)
                {
                    counts.AddText(glyphs, pixelSize);
                    Raylib.DrawTextEx(font, text, position + new Vector2(pixelSize * ShadowOffset), pixelSize, pixelSize * Spacing, shadow);
                }
                counts.AddText(glyphs, pixelSize);
                Raylib.DrawTextEx(font, text, position, pixelSize, pixelSize * Spacing, color);
            }
        }
    }

    /// <summary>The code points of a zero-terminated UTF-8 line: every byte that does not continue a sequence.</summary>
    private static int Glyphs(sbyte* text)
    {
        var glyphs = 0;
        for (var p = (byte*)text; *p != 0; p++)
            if ((*p & 0xC0) != 0x80) glyphs++;
        return glyphs;
    }

    /// <summary>Where the text block sits: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    private static (float Column, float Row) Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
