using System.Numerics;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The screen rectangles a frame's opaque canvas shapes overwrite wholly: unrotated rectangles and rounded
/// rectangles (their inner cross) of full alpha, inside their clip. What is drawn earlier wholly inside one of
/// them never shows, so it need not be drawn, and a rectangle partly under one need not fill that part; the
/// picture stays the same pixel for pixel. Each rectangle keeps a pixel's margin inside the shape's solid part.
/// </summary>
internal sealed class Occlusion
{
    // A pixel for the shape's fringe, half a pixel more so that no pixel centre on an edge is in doubt.
    private const float Margin = 1f;
    private readonly List<Cover> _covers = [];

    /// <summary>How many covers the last gathering found.</summary>
    public int Count => _covers.Count;

    /// <summary>Finds the covers among a frame's canvas items, for a target of this pixel size.</summary>
    public void Gather(IReadOnlyList<CanvasDrawItem> items, IReadOnlyList<(Vector2 Min, Vector2 Max)> clips, int width, int height)
    {
        _covers.Clear();
        var scale = CanvasScaling.Scale(width, height);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Image image || item.Rotation != 0f) continue;
            if (image.Shape is not (ShapeKind.Rectangle or ShapeKind.RoundedRectangle or ShapeKind.Line)) continue;
            if (ImageColors.Fill(image, item.Alpha).A != 255) continue;
            var topLeft = CanvasScaling.CanvasToScreen(new Vector2(item.Min.X, item.Max.Y), width, height);
            var size = (item.Max - item.Min) * scale;
            if (size.X < 1f || size.Y < 1f) continue;
            var half = size / 2f;
            var centre = topLeft + half;
            var (clipMin, clipMax) = item.Clip >= 0 ? Scissor(clips[item.Clip], width, height) : (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
            var radius = image.Shape == ShapeKind.RoundedRectangle ? Math.Clamp(image.Roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f : 0f;
            Add(i, centre - new Vector2(half.X, half.Y - radius), centre + new Vector2(half.X, half.Y - radius), clipMin, clipMax);
            if (radius > 0f) Add(i, centre - new Vector2(half.X - radius, half.Y), centre + new Vector2(half.X - radius, half.Y), clipMin, clipMax);
        }
    }

    /// <summary>Forgets the covers, so that drawing outside a frame's canvas hides nothing.</summary>
    public void Clear() => _covers.Clear();

    /// <summary>Whether a cover drawn after the item of index <paramref name="after"/> (-1: before every item) holds the whole box.</summary>
    public bool Hides(int after, Vector2 min, Vector2 max)
    {
        for (var i = _covers.Count - 1; i >= 0 && _covers[i].Item > after; i--)
        {
            var cover = _covers[i];
            if (min.X >= cover.Min.X && min.Y >= cover.Min.Y && max.X <= cover.Max.X && max.Y <= cover.Max.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// The largest part of the box that a cover drawn after the item of index <paramref name="after"/>
    /// holds, or false when none holds any of it.
    /// </summary>
    public bool Hole(int after, Vector2 min, Vector2 max, out Vector2 holeMin, out Vector2 holeMax)
    {
        holeMin = holeMax = default;
        var best = 0f;
        for (var i = _covers.Count - 1; i >= 0 && _covers[i].Item > after; i--)
        {
            var cover = _covers[i];
            var low = Vector2.Max(min, cover.Min);
            var high = Vector2.Min(max, cover.Max);
            var area = (high.X - low.X) * (high.Y - low.Y);
            if (high.X <= low.X || high.Y <= low.Y || area <= best) continue;
            (best, holeMin, holeMax) = (area, low, high);
        }
        return best > 0f;
    }

    private void Add(int item, Vector2 min, Vector2 max, Vector2 clipMin, Vector2 clipMax)
    {
        min = Vector2.Max(min + new Vector2(Margin), clipMin);
        max = Vector2.Min(max - new Vector2(Margin), clipMax);
        if (max.X > min.X && max.Y > min.Y) _covers.Add(new Cover(item, min, max));
    }

    // The pixels a clip's scissor lets through, as the renderer rounds it.
    private static (Vector2 Min, Vector2 Max) Scissor((Vector2 Min, Vector2 Max) clip, int width, int height)
    {
        var topLeft = CanvasScaling.CanvasToScreen(new Vector2(clip.Min.X, clip.Max.Y), width, height);
        var bottomRight = CanvasScaling.CanvasToScreen(new Vector2(clip.Max.X, clip.Min.Y), width, height);
        return (new Vector2(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y)), new Vector2(MathF.Ceiling(bottomRight.X), MathF.Ceiling(bottomRight.Y)));
    }

    private readonly record struct Cover(int Item, Vector2 Min, Vector2 Max);
}
