using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Image = Fletch.Engine.UI.Image;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Where on screen a primitive can touch pixels, and the key of what decides them. The boxes are conservative:
/// the smoothing fringe and cut mitres, outlines, stroke widths and caps, text shadows, outlines, overhanging
/// lines and glyphs all lie inside. A box too small would leave stale pixels, so every doubt grows it.
/// </summary>
internal sealed class Footprints
{
    // The fringe reaches a pixel out; a sharp corner's cut mitre about three; shapes under a pixel grow to one.
    private const float Fringe = 4f;
    // Wider than any letter's advance, in text heights; letters drawn as boxes advance 0.6.
    private const float WidestLetter = 1.3f;
    // Glyphs and their padding reach past the line box by less than this, in text heights.
    private const float GlyphOverhang = 0.35f;
    private const float TextLineHeight = 1.15f;
    private readonly Vector2[] _defaultLine = new Vector2[2];
    private readonly Vector2[] _defaultTriangle = new Vector2[3];
    private Vector2[] _points = new Vector2[16];

    /// <summary>A world shape, drawn through the world camera into a target of this size.</summary>
    public (ScreenBox Box, ulong Key) World(ShapeRenderer shape, int width, int height)
    {
        var transform = shape.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var lossy = transform.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        var key = new ContentKey(1);
        key.Add((int)shape.Shape);
        key.Add(new Vector2(position.X, position.Y));
        key.Add(rotation);
        key.Add(scale);
        key.Add(shape.Size);
        key.Add(RaylibColors.ToRaylib(shape.Color));
        key.Add(shape.Thickness);
        key.Add(shape.TipThickness);
        key.Add(shape.Roundness);
        key.Add(shape.Points);
        if (RaylibColors.ToRaylib(shape.Color).A == 0) return (ScreenBox.Empty, key.Value);
        var ppu = WorldCamera.PixelsPerUnit(width, height);
        var centre = WorldCamera.WorldToScreen(new Vector2(position.X, position.Y), width, height);
        var size = Vector2.Abs(shape.Size * scale) * ppu;
        var across = MathF.Abs(scale.X) * ppu;
        ScreenBox box;
        switch (shape.Shape)
        {
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
                box = Turned(centre, size, -rotation, Fringe);
                break;
            case ShapeKind.Circle:
                box = Turned(centre, new Vector2(size.X), 0f, Fringe + 0.03f * size.X);
                break;
            case ShapeKind.Ring:
                box = Turned(centre, new Vector2(size.X), 0f, Fringe + 0.03f * size.X);
                break;
            case ShapeKind.Line:
                if (shape.Points.Length < 2)
                {
                    _defaultLine[0] = new Vector2(-shape.Size.X / 2f, 0f);
                    _defaultLine[1] = new Vector2(shape.Size.X / 2f, 0f);
                }
                var line = shape.Points.Length >= 2 ? shape.Points : _defaultLine;
                box = Bounds(WorldPoints(line, position, rotation, scale, width, height), Math.Max(1f, shape.Thickness * across) / 2f + Fringe);
                break;
            case ShapeKind.Triangle:
                if (shape.Points.Length < 3)
                {
                    var h = shape.Size / 2f;
                    (_defaultTriangle[0], _defaultTriangle[1], _defaultTriangle[2]) = (new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(0f, h.Y));
                }
                var corners = shape.Points.Length >= 3 ? shape.Points : _defaultTriangle;
                box = Bounds(WorldPoints(corners, position, rotation, scale, width, height), Fringe);
                break;
            case ShapeKind.Polygon:
                box = Bounds(WorldPoints(shape.Points, position, rotation, scale, width, height), Fringe);
                break;
            case ShapeKind.Curve:
                var middle = shape.Thickness * across;
                var tips = shape.TipThickness < 0f ? middle : shape.TipThickness * across;
                // A curve keeps inside its control points' hull.
                box = Bounds(WorldPoints(shape.Points, position, rotation, scale, width, height), Math.Max(1f, Math.Max(middle, tips)) / 2f + Fringe);
                break;
            default:
                box = ScreenBox.Empty;
                break;
        }
        return (box, key.Value);
    }

    /// <summary>A canvas image of this screen rectangle and colours (already tinted and faded).</summary>
    public (ScreenBox Box, ulong Key) Image(Image image, Vector2 centre, Vector2 size, float rotation, float scale, Raylib_cs.Color fill, Raylib_cs.Color outline, ScreenBox clip)
    {
        var box = ScreenBox.Empty;
        if (fill.A > 0)
        {
            if (image.Shape == ShapeKind.Curve)
            {
                var points = Points(image.Points.Length);
                for (var i = 0; i < image.Points.Length; i++)
                    points[i] = centre + ShapePainter.Rotate(new Vector2(image.Points[i].X, -image.Points[i].Y) * scale, rotation);
                var middle = image.Thickness * scale;
                var tips = image.TipThickness < 0f ? middle : image.TipThickness * scale;
                box = Bounds(points.AsSpan(0, image.Points.Length), Math.Max(1f, Math.Max(middle, tips)) / 2f + Fringe);
            }
            else box = Turned(centre, size, rotation, Fringe + 0.03f * Math.Max(size.X, size.Y));
        }
        // Rounded outlines run outside the box, the others inside it.
        if (outline.A > 0) box = box.Union(Turned(centre, size, 0f, Fringe + Math.Max(1f, image.OutlineThickness * scale)));
        box = box.Intersect(clip);
        return (box, box.IsEmpty ? 0UL : ImageKey(image, centre, size, rotation, scale, fill, outline, clip));
    }

    private static ulong ImageKey(Image image, Vector2 centre, Vector2 size, float rotation, float scale, Raylib_cs.Color fill, Raylib_cs.Color outline, ScreenBox clip)
    {
        var key = new ContentKey(2);
        key.Add((int)image.Shape);
        key.Add(centre);
        key.Add(size);
        key.Add(rotation);
        key.Add(scale);
        key.Add(fill);
        key.Add(outline);
        key.Add(image.Roundness);
        key.Add(image.Thickness);
        key.Add(image.TipThickness);
        key.Add(image.OutlineThickness);
        key.Add(image.Points);
        key.Add(clip);
        return key.Value;
    }

    /// <summary>
    /// A label in a screen rectangle at a text scale and transparency, with the fallback font's letter count
    /// (letters joining the fallback atlases redraw its text).
    /// </summary>
    public static (ScreenBox Box, ulong Key) Label(Label label, Vector2 topLeft, Vector2 size, float pixelsPerUnit, float alpha, int fallbackLetters, ScreenBox clip)
    {
        var pixelSize = label.FontSize * pixelsPerUnit;
        if (pixelSize < 1f) return (ScreenBox.Empty, 0UL);
        // Text only shrinks to fit, so the lines at full size bound it; how many letters the longest has bounds its width.
        var (lines, longest) = (1, 0);
        var run = 0;
        foreach (var letter in label.Text)
        {
            if (letter == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            longest = Math.Max(longest, ++run);
        }
        var width = Math.Max(longest * WidestLetter * pixelSize, pixelSize);
        var height = pixelSize + TextLineHeight * pixelSize * (lines - 1);
        var outline = label.Outline.A > 0f ? Math.Max(1f, label.OutlineThickness * pixelsPerUnit) : 0f;
        var margin = outline + GlyphOverhang * pixelSize + Fringe + 2f;
        // Wherever the alignment puts the lines, they lie between these.
        var left = topLeft.X + Math.Min(0f, size.X - width);
        var right = topLeft.X + Math.Max(size.X, width);
        var top = topLeft.Y + Math.Min(0f, size.Y - height);
        var bottom = topLeft.Y + Math.Max(size.Y, height);
        var box = ScreenBox.Around(left, top, right, bottom, margin).Intersect(clip);
        // A label clipped away (a row scrolled out of its list) touches no tile, so its key would go unread.
        return (box, box.IsEmpty ? 0UL : LabelKey(label, topLeft, size, pixelsPerUnit, alpha, fallbackLetters, clip));
    }

    private static ulong LabelKey(Label label, Vector2 topLeft, Vector2 size, float pixelsPerUnit, float alpha, int fallbackLetters, ScreenBox clip)
    {
        var key = new ContentKey(3);
        key.Add(label.Text);
        key.Add(label.FontSize);
        key.Add((int)label.Alignment);
        key.Add(RaylibColors.ToRaylib(label.Color, alpha));
        key.Add(RaylibColors.ToRaylib(label.Shadow, alpha));
        key.Add(RaylibColors.ToRaylib(label.Outline, alpha));
        key.Add(RaylibColors.ToRaylib(label.Highlight, alpha));
        key.Add(label.Shadow.A > 0f);
        key.Add(label.Outline.A > 0f);
        key.Add(label.Highlight.A > 0f);
        key.Add(label.OutlineThickness);
        key.Add(label.Caret);
        key.Add(label.ShrinkToFit);
        key.Add(label.MinimumScale);
        key.Add(topLeft);
        key.Add(size);
        key.Add(pixelsPerUnit);
        key.Add(fallbackLetters);
        key.Add(clip);
        return key.Value;
    }

    /// <summary>A veil over the whole target.</summary>
    public static (ScreenBox Box, ulong Key) Veil(Raylib_cs.Color color, int width, int height)
    {
        var key = new ContentKey(4);
        key.Add(color);
        return (color.A == 0 ? ScreenBox.Empty : new ScreenBox(0, 0, width, height), key.Value);
    }

    // A rectangle of a size about its centre, turned by degrees, grown by a margin.
    private static ScreenBox Turned(Vector2 centre, Vector2 size, float degrees, float margin)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var half = new Vector2(MathF.Abs(cos) * size.X + MathF.Abs(sin) * size.Y, MathF.Abs(sin) * size.X + MathF.Abs(cos) * size.Y) / 2f;
        return ScreenBox.Around(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y, margin);
    }

    private static ScreenBox Bounds(ReadOnlySpan<Vector2> points, float margin)
    {
        if (points.Length == 0) return ScreenBox.Empty;
        var (min, max) = (points[0], points[0]);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return ScreenBox.Around(min.X, min.Y, max.X, max.Y, margin);
    }

    private ReadOnlySpan<Vector2> WorldPoints(ReadOnlySpan<Vector2> local, Vector3 position, float rotation, Vector2 scale, int width, int height)
    {
        var points = Points(local.Length);
        var origin = new Vector2(position.X, position.Y);
        for (var i = 0; i < local.Length; i++) points[i] = WorldCamera.WorldToScreen(origin + ShapePainter.Rotate(local[i] * scale, rotation), width, height);
        return points.AsSpan(0, local.Length);
    }

    private Vector2[] Points(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points;
    }
}
