using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Filled and outlined primitives in screen pixels (y down); rotations are clockwise on screen.
/// Rotated rounded shapes are built as triangle fans in a point buffer that is reused. Every
/// primitive is counted in <see cref="Counts"/>.
/// </summary>
internal sealed unsafe class ShapePainter(DrawCounts counts)
{
    private const float Straight = 0.01f;
    private Vector2[] _points = new Vector2[128];

    /// <summary>What has been drawn since the counts were last cleared.</summary>
    public DrawCounts Counts => counts;

    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 12, 96);

    public void Rectangle(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        counts.Add(PrimitiveKind.Rectangle, centre, size, size.X * size.Y);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, rotation, color);
    }

    public void RoundedRectangle(Vector2 centre, Vector2 size, float roundness, float rotation, Color color)
    {
        var radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f;
        if (MathF.Abs(rotation) < Straight)
        {
            counts.Add(PrimitiveKind.RoundedRectangle, centre, size, size.X * size.Y);
            Raylib.DrawRectangleRounded(Box(centre, size), Math.Clamp(roundness, 0f, 1f), Segments(radius) / 4 + 2, color);
            return;
        }
        var perCorner = Segments(radius) / 4 + 2;
        var count = 1 + 4 * (perCorner + 1) + 1;
        Ensure(count);
        _points[0] = centre;
        var n = 1;
        var half = size / 2f - new Vector2(radius);
        ReadOnlySpan<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        for (var c = 0; c < 4; c++)
            for (var s = 0; s <= perCorner; s++)
            {
                var angle = (c + s / (float)perCorner) * MathF.PI / 2f;
                _points[n++] = centre + Rotate(corners[c] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), rotation);
            }
        _points[n++] = _points[1];
        Fan(n, size, color);
    }

    public void Ellipse(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        var radii = size / 2f;
        var segments = Segments(Math.Max(radii.X, radii.Y));
        if (MathF.Abs(radii.X - radii.Y) < 0.5f)
        {
            counts.Add(PrimitiveKind.Circle, centre, size, MathF.PI * radii.X * radii.X, segments);
            Raylib.DrawCircleSector(centre, radii.X, 0f, 360f, segments, color);
            return;
        }
        Ensure(segments + 2);
        _points[0] = centre;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * 2f * MathF.PI / segments;
            _points[i + 1] = centre + Rotate(new Vector2(radii.X * MathF.Cos(angle), radii.Y * MathF.Sin(angle)), rotation);
        }
        Fan(segments + 2, size, color);
    }

    public void Ring(Vector2 centre, float outerRadius, float thickness, Color color)
    {
        var inner = Math.Max(0f, outerRadius - thickness);
        counts.Add(PrimitiveKind.Ring, centre, new Vector2(outerRadius * 2f), MathF.PI * (outerRadius * outerRadius - inner * inner), Segments(outerRadius));
        Raylib.DrawRing(centre, inner, outerRadius, 0f, 360f, Segments(outerRadius), color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Cross(a, b, c) > 0f) (b, c) = (c, b);
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        counts.Add(PrimitiveKind.Triangle, (min + max) / 2f, max - min, Cross(a, b, c) / 2f);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>Fills a convex polygon given by its corners in order (either direction).</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        Ensure(corners.Length + 2);
        var centre = Vector2.Zero;
        foreach (var p in corners) centre += p;
        _points[0] = centre / corners.Length;
        corners.CopyTo(_points.AsSpan(1));
        _points[corners.Length + 1] = corners[0];
        var min = corners[0];
        var max = corners[0];
        foreach (var p in corners)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fan(corners.Length + 2, max - min, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var length = Vector2.Distance(points[i], points[i + 1]);
            counts.Add(PrimitiveKind.Line, (points[i] + points[i + 1]) / 2f, new Vector2(length, thickness), length * thickness);
            Raylib.DrawLineEx(points[i], points[i + 1], thickness, color);
            if (i == 0) continue;
            // A round join: as many segments as a circle of its size gets, not raylib's fixed 36.
            var radius = thickness / 2f;
            counts.Add(PrimitiveKind.Circle, points[i], new Vector2(thickness), MathF.PI * radius * radius, Segments(radius));
            Raylib.DrawCircleSector(points[i], radius, 0f, 360f, Segments(radius), color);
        }
    }

    public void RectangleOutline(Vector2 centre, Vector2 size, float thickness, Color color)
    {
        counts.Add(PrimitiveKind.Outline, centre, size, 2f * thickness * (size.X + size.Y));
        Raylib.DrawRectangleLinesEx(Box(centre, size), thickness, color);
    }

    public void RoundedOutline(Vector2 centre, Vector2 size, float roundness, float thickness, Color color)
    {
        var radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f;
        counts.Add(PrimitiveKind.RoundedOutline, centre, size, 2f * thickness * (size.X + size.Y));
        Raylib.DrawRectangleRoundedLinesEx(Box(centre, size), Math.Clamp(roundness, 0f, 1f), Segments(radius) / 4 + 2, thickness, color);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static Rectangle Box(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // raylib keeps triangles whose corners run counter-clockwise on screen, so fans are turned to match.
    private void Fan(int count, Vector2 size, Color color)
    {
        var area = 0f;
        for (var i = 1; i + 1 < count; i++) area += Cross(_points[0], _points[i], _points[i + 1]);
        counts.Add(PrimitiveKind.Fan, _points[0], size, area / 2f, count);
        if (area > 0f) _points.AsSpan(1, count - 1).Reverse();
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, count, color);
    }

    private void Ensure(int count)
    {
        if (_points.Length < count) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }
}
