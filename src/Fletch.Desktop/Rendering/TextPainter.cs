using System.Numerics;
using System.Runtime.CompilerServices;
using Fletch.Engine.UI;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Draws labels: lines measured (shrunk to the rectangle when the label asks, then cut with an
/// ellipsis) and placed by its alignment, with optional shadow, outline, highlight and caret. Plain lines
/// go to one text call; others are drawn letter by letter from the game's font, the fallback or as boxes.
/// </summary>
internal sealed unsafe class TextPainter
{
    private const float LineHeight = 1.15f;
    private const float Spacing = 0.02f;
    private const float ShadowOffset = 0.06f;
    private const int Ellipsis = 0x2026;
    private const float BoxAdvance = 0.6f;
    private const float BoxWidth = 0.46f;
    private const float BoxTop = 0.2f;
    private const float BoxHeight = 0.62f;
    private const float BoxLine = 0.07f;
    private const float CaretWidth = 0.07f;
    private const float CaretGap = 0.06f;
    private const float HighlightPad = 0.12f;
    private static readonly Vector2[] OutlineDirections =
        [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f), new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f)];
    // A label's encoded lines live as long as the label.
    private readonly ConditionalWeakTable<Label, LabelLines> _lines = new();
    private readonly FontSet _fonts;
    private readonly ShapePainter _shapes;
    private readonly DrawCounts _counts;
    private readonly CoverageMesh _mesh;
    private readonly Func<int, bool> _isPrimary;
    private float[] _widths = new float[8];
    private LineFit[] _fits = new LineFit[8];

    private readonly Occlusion? _occlusion;
    private readonly ShapeShader _shader;

    public TextPainter(FontSet fonts, ShapePainter shapes, DrawCounts counts, CoverageMesh mesh, ShapeShader shader, Occlusion? occlusion = null)
    {
        _occlusion = occlusion;
        _shader = shader;
        _fonts = fonts;
        _shapes = shapes;
        _counts = counts;
        _mesh = mesh;
        _isPrimary = codepoint => fonts.SourceOf(codepoint) == GlyphSource.Primary;
    }

    /// <summary>Whether outlines come from the outline atlases (one pass) rather than eight offset copies.</summary>
    public bool OutlinesFromAtlas { get; set; } = true;

    /// <summary>Whether glyphs are drawn as quads trimmed to their boxes (see <see cref="GlyphQuads"/>) rather than with the atlas's whole padding.</summary>
    public bool TrimsGlyphQuads { get; set; } = true;

    private Font Drawn(Font font) => TrimsGlyphQuads ? GlyphQuads.Trimmed(font) : font;

    /// <summary>
    /// Draws a label in the screen rectangle from <paramref name="topLeft"/> of <paramref name="size"/> pixels,
    /// unless all of it lies under a cover drawn after the canvas item of index <paramref name="order"/>.
    /// </summary>
    public void Draw(Label label, Vector2 topLeft, Vector2 size, float pixelsPerUnit, float alpha, int order = int.MaxValue)
    {
        var pixelSize = label.FontSize * pixelsPerUnit;
        if (pixelSize < 1f) return;
        if (label.Text.Length == 0)
        {
            if (label.Caret) DrawEmptyCaret(label, topLeft, size, pixelSize, alpha);
            return;
        }
        var lines = _lines.GetValue(label, static _ => new LabelLines());
        lines.Update(label.Text, _isPrimary);
        if (lines.IsBlank) return;
        var font = _fonts.For(pixelSize);
        fixed (byte* bytes = lines.Bytes)
        {
            var shrink = Measure(label, lines, bytes, font, pixelSize, size.X, out var widest);
            pixelSize *= shrink;
            var lineStep = pixelSize * LineHeight;
            var height = pixelSize + lineStep * (lines.Count - 1);
            var (column, row) = Placement(label.Alignment);
            var y = topLeft.Y + (size.Y - height) * row;
            var color = RaylibColors.ToRaylib(label.Color, alpha);
            var shadow = RaylibColors.ToRaylib(label.Shadow, alpha);
            var drawShadow = label.Shadow.A > 0f;
            var shadowShift = new Vector2(pixelSize * ShadowOffset);
            var outline = RaylibColors.ToRaylib(label.Outline, alpha);
            var outlineWidth = label.Outline.A > 0f ? Math.Max(1f, label.OutlineThickness * pixelsPerUnit) : 0f;
            if (Hidden(order, lines.Count, Math.Min(widest * shrink, size.X), topLeft, size, column, y, height, pixelSize / 2f + shadowShift.X + outlineWidth)) return;
            if (label.Highlight.A > 0f)
            {
                var pad = pixelSize * HighlightPad;
                var blockWidth = Math.Min(widest * shrink, size.X);
                var left = topLeft.X + (size.X - blockWidth) * column;
                _shapes.Rectangle(new Vector2(left + blockWidth / 2f, y + height / 2f), new Vector2(blockWidth + 2f * pad, height + pad),
                    0f, RaylibColors.ToRaylib(label.Highlight, alpha));
            }
            var caretX = 0f;
            for (var i = 0; i < lines.Count; i++, y += lineStep)
            {
                var text = (sbyte*)bytes + lines.Start(i);
                var letters = lines.Codepoints(i);
                var (width, keep, fits) = _fits[i];
                var x = topLeft.X + (size.X - width) * column;
                var position = new Vector2(MathF.Round(x), MathF.Round(y));
                caretX = x + width;
                if (fits && lines.IsPlain(i))
                {
                    if (drawShadow) DrawLine(font, text, letters.Length, width, position + shadowShift, pixelSize, shadow);
                    if (outlineWidth > 0f && !DrawOutline(font, letters, width, position, pixelSize, outlineWidth, outline))
                        foreach (var direction in OutlineDirections) DrawLine(font, text, letters.Length, width, position + direction * outlineWidth, pixelSize, outline);
                    DrawLine(font, text, letters.Length, width, position, pixelSize, color);
                    continue;
                }
                if (drawShadow) DrawRun(letters, keep, width, position + shadowShift, pixelSize, shadow);
                if (outlineWidth > 0f)
                    foreach (var direction in OutlineDirections) DrawRun(letters, keep, width, position + direction * outlineWidth, pixelSize, outline);
                DrawRun(letters, keep, width, position, pixelSize, color);
            }
            if (label.Caret) DrawCaret(new Vector2(caretX + pixelSize * CaretGap, y - lineStep), pixelSize, color);
        }
    }

    // Whether the measured block, with room for glyphs past their line box, shadow, outline,
    // highlight and caret, lies wholly under a cover.
    private bool Hidden(int order, int lineCount, float widest, Vector2 topLeft, Vector2 size, float column, float top, float height, float reach)
    {
        if (_occlusion is not { Count: > 0 } occlusion) return false;
        for (var i = 0; i < lineCount; i++) widest = Math.Max(widest, _fits[i].Width);
        var left = topLeft.X + (size.X - widest) * column;
        var margin = reach + 2f;
        return occlusion.Hides(order, new Vector2(left - margin, top - margin), new Vector2(left + widest + margin, top + height + margin));
    }

    /// <summary>
    /// Measures the lines at <paramref name="pixelSize"/>: returns the shrink that fits the widest
    /// into <paramref name="room"/> (1 when the label does not shrink), and leaves each line's width
    /// after it and the letters it keeps before an ellipsis in <see cref="_fits"/>.
    /// </summary>
    private float Measure(Label label, LabelLines lines, byte* bytes, Font font, float pixelSize, float room, out float widest)
    {
        if (_widths.Length < lines.Count) _widths = new float[Math.Max(lines.Count, _widths.Length * 2)];
        if (_fits.Length < lines.Count) _fits = new LineFit[Math.Max(lines.Count, _fits.Length * 2)];
        widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            _widths[i] = lines.IsPlain(i)
                ? Raylib.MeasureTextEx(font, (sbyte*)bytes + lines.Start(i), pixelSize, pixelSize * Spacing).X
                : RunWidth(lines.Codepoints(i), pixelSize, float.PositiveInfinity, out _);
            widest = Math.Max(widest, _widths[i]);
        }
        // A label with a smallest scale shrinks no further; a line still too wide ends in an ellipsis.
        var shrink = label.ShrinkToFit && widest > room && widest > 0f ? Math.Max(room / widest, label.MinimumScale) : 1f;
        var shrunk = pixelSize * shrink;
        for (var i = 0; i < lines.Count; i++)
        {
            var letters = lines.Codepoints(i);
            var fits = !label.ShrinkToFit || _widths[i] * shrink <= room + 0.5f;
            var keep = letters.Length;
            var width = fits ? _widths[i] * shrink : RunWidth(letters, shrunk, room, out keep);
            _fits[i] = new LineFit(width, keep, fits);
        }
        return shrink;
    }

    private void DrawEmptyCaret(Label label, Vector2 topLeft, Vector2 size, float pixelSize, float alpha)
    {
        var (column, row) = Placement(label.Alignment);
        var at = new Vector2(topLeft.X + size.X * column, topLeft.Y + (size.Y - pixelSize) * row);
        DrawCaret(at, pixelSize, RaylibColors.ToRaylib(label.Color, alpha));
    }

    // A bar one line tall from the top of the line at x.
    private void DrawCaret(Vector2 lineTop, float pixelSize, Color color)
    {
        var width = Math.Max(2f, pixelSize * CaretWidth);
        _shapes.Rectangle(new Vector2(lineTop.X + width / 2f, lineTop.Y + pixelSize / 2f), new Vector2(width, pixelSize), 0f, color);
    }

    /// <summary>
    /// Draws a line's outline as one quad a glyph from the font's outline atlas, laid out as the text
    /// call lays out its letters; false, having drawn nothing, where there is no such atlas or the
    /// outline is wider than it has room for (the caller then draws offset copies).
    /// </summary>
    private bool DrawOutline(Font font, ReadOnlySpan<int> letters, float width, Vector2 position, float pixelSize, float outlineWidth, Color color)
    {
        if (!OutlinesFromAtlas || !_shader.OutlinesReady || _mesh.NeedsWhiteTexel || _fonts.OutlineOf(font) is not { } atlas) return false;
        var scale = pixelSize / font.BaseSize;
        var reach = outlineWidth / scale;
        if (reach > OutlineAtlas.MaxReach) return false;
        _counts.AddText(letters.Length, pixelSize + 2f * outlineWidth, width + 2f * outlineWidth);
        var band = 2f * MathF.Round(reach * 4f);
        var (texelU, texelV) = (1f / atlas.Texture.Width, 1f / atlas.Texture.Height);
        const float pad = OutlineAtlas.Padding;
        const float u = ShapeShader.OutlineOrigin;
        var spacing = pixelSize * Spacing;
        var pen = position.X;
        _shader.Outlines();
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(7);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var codepoint in letters)
        {
            var index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                var rec = atlas.Rec(index);
                var left = pen + (glyph.OffsetX - pad) * scale;
                var top = position.Y + (glyph.OffsetY - pad) * scale;
                var right = left + (rec.Width + 2f * pad) * scale;
                var bottom = top + (rec.Height + 2f * pad) * scale;
                var (u0, u1) = (u + (rec.X - pad) * texelU, u + (rec.X + rec.Width + pad) * texelU);
                var (v0, v1) = (band + (rec.Y - pad) * texelV, band + (rec.Y + rec.Height + pad) * texelV);
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(left, top);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(left, bottom);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(right, bottom);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(right, top);
            }
            pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width) * scale + spacing;
        }
        Rlgl.End();
        return true;
    }

    private void DrawLine(Font font, sbyte* text, int glyphs, float width, Vector2 position, float pixelSize, Color color)
    {
        Follow(font);
        _counts.AddText(glyphs, pixelSize, width);
        _shader.Text();
        Raylib.DrawTextEx(Drawn(font), text, position, pixelSize, pixelSize * Spacing, color);
    }

    /// <summary>
    /// The width of a line drawn letter by letter. With a finite <paramref name="room"/>, the line
    /// keeps as many letters as fit there with an ellipsis after them (<paramref name="keep"/>).
    /// </summary>
    private float RunWidth(ReadOnlySpan<int> letters, float pixelSize, float room, out int keep)
    {
        var spacing = pixelSize * Spacing;
        var total = 0f;
        for (var i = 0; i < letters.Length; i++) total += Advance(letters[i], pixelSize) + spacing;
        keep = letters.Length;
        if (total - spacing <= room + 0.5f) return letters.Length == 0 ? 0f : total - spacing;

        var ellipsis = Advance(Ellipsis, pixelSize);
        var width = 0f;
        keep = 0;
        while (keep < letters.Length)
        {
            var next = Advance(letters[keep], pixelSize) + spacing;
            if (width + next + ellipsis > room) break;
            width += next;
            keep++;
        }
        return width + ellipsis;
    }

    /// <summary>Draws the first <paramref name="keep"/> letters, and an ellipsis when that is not all of them.</summary>
    private void DrawRun(ReadOnlySpan<int> letters, int keep, float width, Vector2 position, float pixelSize, Color color)
    {
        _counts.AddText(keep, pixelSize, width);
        var spacing = pixelSize * Spacing;
        for (var i = 0; i < keep; i++) position.X += DrawLetter(letters[i], position, pixelSize, color) + spacing;
        if (keep < letters.Length) DrawLetter(Ellipsis, position, pixelSize, color);
    }

    /// <summary>Draws one letter from whichever font has it, or a box; returns its advance.</summary>
    private float DrawLetter(int codepoint, Vector2 position, float pixelSize, Color color)
    {
        _shader.Text();
        switch (_fonts.SourceOf(codepoint))
        {
            case GlyphSource.Primary:
                Follow(_fonts.For(pixelSize));
                Raylib.DrawTextCodepoint(Drawn(_fonts.For(pixelSize)), codepoint, position, pixelSize, color);
                break;
            case GlyphSource.Fallback:
                Follow(_fonts.FallbackFor(pixelSize));
                Raylib.DrawTextCodepoint(Drawn(_fonts.FallbackFor(pixelSize)), codepoint, position, pixelSize, color);
                break;
            default:
                var box = new Rectangle(position.X + pixelSize * (BoxAdvance - BoxWidth) / 2f, position.Y + pixelSize * BoxTop, pixelSize * BoxWidth, pixelSize * BoxHeight);
                Raylib.DrawRectangleLinesEx(box, Math.Max(1f, pixelSize * BoxLine), color);
                break;
        }
        return Advance(codepoint, pixelSize);
    }

    // Shapes drawn next take the same texture, where they can, so that text and shapes share draw calls.
    private void Follow(Font font)
    {
        if (font.Texture.Id == _mesh.Texture) return;
        if (!_mesh.NeedsWhiteTexel) _mesh.UseTexture(font.Texture.Id, default);
        else if (_fonts.WhiteTexel(font.Texture) is { } white) _mesh.UseTexture(font.Texture.Id, white);
    }

    /// <summary>How far a letter moves the pen at a pixel height.</summary>
    private float Advance(int codepoint, float pixelSize)
    {
        var source = _fonts.SourceOf(codepoint);
        if (source == GlyphSource.None) return pixelSize * BoxAdvance;
        var font = source == GlyphSource.Primary ? _fonts.For(pixelSize) : _fonts.FallbackFor(pixelSize);
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : font.Recs[index].Width + font.Glyphs[index].OffsetX;
        return width * pixelSize / font.BaseSize;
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

    // A measured line: its width after the shrink, and the letters it keeps; one that does not fit
    // whole is drawn letter by letter up to an ellipsis.
    private readonly record struct LineFit(float Width, int Keep, bool Fits);
}
