using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Filled and outlined primitives in screen pixels (y down); rotations are clockwise on screen.
/// Rotated rounded shapes are built as triangle fans in a point buffer that is reused.
/// </summary>
internal sealed unsafe class ShapePainter
{
    private const float Straight = 0.01f;
    private Vector2[] _points = new Vector2[128];

    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 12, 96);

    public void Rectangle(Vector2 centre, Vector2 size, float rotation, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, rotation, color);

    public void RoundedRectangle(Vector2 centre, Vector2 size, float roundness, float rotation, Color color)
    {
        var radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f;
        if (MathF.Abs(rotation) < Straight)
        {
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
        Fan(n, color);
    }

    public void Ellipse(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        var radii = size / 2f;
        var segments = Segments(Math.Max(radii.X, radii.Y));
        if (MathF.Abs(radii.X - radii.Y) < 0.5f)
        {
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
        Fan(segments + 2, color);
    }

    public void Ring(Vector2 centre, float outerRadius, float thickness, Color color) =>
        Raylib.DrawRing(centre, Math.Max(0f, outerRadius - thickness), outerRadius, 0f, 360f, Segments(outerRadius), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Cross(a, b, c) > 0f) (b, c) = (c, b);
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
        Fan(corners.Length + 2, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            Raylib.DrawLineEx(points[i], points[i + 1], thickness, color);
            if (i > 0) Raylib.DrawCircleV(points[i], thickness / 2f, color);
        }
    }

    public void RectangleOutline(Vector2 centre, Vector2 size, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(Box(centre, size), thickness, color);

    public void RoundedOutline(Vector2 centre, Vector2 size, float roundness, float thickness, Color color)
    {
        var radius = Math.Clamp(roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f;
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
    private void Fan(int count, Color color)
    {
        var area = 0f;
        for (var i = 1; i + 1 < count; i++) area += Cross(_points[0], _points[i], _points[i + 1]);
        if (area > 0f) _points.AsSpan(1, count - 1).Reverse();
        fixed (Vector2* p = _points) Raylib.DrawTriangleFan(p, count, color);
    }

    private void Ensure(int count)
    {
        if (_points.Length < count) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }
}
