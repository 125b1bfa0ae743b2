using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Filled and outlined primitives in screen pixels (y down, rotations clockwise), each a loop of edge points
/// with outward directions for <see cref="CoverageMesh"/>; one thinner than a pixel is drawn a pixel thick and
/// as much fainter. With discsAsQuads, <see cref="ShapeShader"/> smooths the edges instead of fringes: circles
/// and ellipses are single quads, rounded rectangles nine, rings one quad a segment.
/// </summary>
internal sealed class ShapePainter(DrawCounts counts, CoverageMesh mesh, bool discsAsQuads)
{
    private const float Straight = 0.01f;
    private const float Sharp = 0.5f;

    /// <summary>What has been drawn since the counts were last cleared.</summary>
    public DrawCounts Counts => counts;

    /// <summary>
    /// How many edge points a full circle of a radius gets: enough that its chords stray from the
    /// true edge by about a tenth of a pixel at most, once <see cref="ChordRadius"/> has evened them out.
    /// </summary>
    public static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(5f * MathF.Sqrt(Math.Max(radius, 0f))), 12, 128);

    // The radius to put the points of an arc at, so that its chords run as far outside the true
    // edge at their ends as inside it at their middles; step is the angle between two points.
    private static float ChordRadius(float radius, float step) => radius * 2f / (1f + MathF.Cos(step / 2f));

    public void Rectangle(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        counts.Add(PrimitiveKind.Rectangle, centre, size, size.X * size.Y);
        Box(centre, size, rotation, color);
    }

    /// <summary>
    /// An unrotated rectangle that leaves out a hole (screen pixels) that something drawn later
    /// overwrites wholly: its solid part is drawn as a frame around the hole, its fringe as ever.
    /// </summary>
    public void Rectangle(Vector2 centre, Vector2 size, Color color, Vector2 holeMin, Vector2 holeMax)
    {
        counts.Add(PrimitiveKind.Rectangle, centre, size, size.X * size.Y);
        Box(centre, size, 0f, color, holeMin, holeMax);
    }

    private void Box(Vector2 centre, Vector2 size, float rotation, Color color, Vector2 holeMin = default, Vector2 holeMax = default)
    {
        (size, color) = AtLeastAPixel(size, color);
        var points = mesh.Points(4);
        var h = size / 2f;
        points[0] = centre + Rotate(new Vector2(-h.X, -h.Y), rotation);
        points[1] = centre + Rotate(new Vector2(h.X, -h.Y), rotation);
        points[2] = centre + Rotate(new Vector2(h.X, h.Y), rotation);
        points[3] = centre + Rotate(new Vector2(-h.X, h.Y), rotation);
        mesh.MitreOffsets(4);
        if (holeMax.X > holeMin.X && holeMax.Y > holeMin.Y) mesh.FillFrame(holeMin, holeMax, color);
        else mesh.FillConvex(4, color);
    }

    public void RoundedRectangle(Vector2 centre, Vector2 size, float roundness, float rotation, Color color)
    {
        var radius = Radius(size, roundness);
        if (MathF.Abs(rotation) < Straight) counts.Add(PrimitiveKind.RoundedRectangle, centre, size, size.X * size.Y);
        else counts.Add(PrimitiveKind.Fan, centre, size, size.X * size.Y, RoundedCount(radius) + 2);
        if (radius < Sharp)
        {
            Box(centre, size, rotation, color);
            return;
        }
        if (discsAsQuads)
        {
            mesh.FillRoundedBox(centre, size / 2f, radius, rotation, color);
            return;
        }
        var count = RoundedLoop(mesh.Points(RoundedCount(radius)), mesh.Offsets(RoundedCount(radius)), centre, size, radius, radius, rotation);
        mesh.FillConvex(count, color);
    }

    public void Ellipse(Vector2 centre, Vector2 size, float rotation, Color color)
    {
        var radii = size / 2f;
        var segments = Segments(Math.Max(radii.X, radii.Y));
        if (MathF.Abs(radii.X - radii.Y) < 0.5f) counts.Add(PrimitiveKind.Circle, centre, size, MathF.PI * radii.X * radii.X, segments);
        else counts.Add(PrimitiveKind.Fan, centre, size, MathF.PI * radii.X * radii.Y, segments + 2);
        (size, color) = AtLeastAPixel(size, color);
        if (discsAsQuads)
        {
            mesh.FillDisc(centre, size / 2f, rotation, color);
            return;
        }
        radii = size / 2f * ChordRadius(1f, 2f * MathF.PI / segments);
        var points = mesh.Points(segments);
        var offsets = mesh.Offsets(segments);
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / segments);
            points[i] = centre + Rotate(new Vector2(radii.X * cos, radii.Y * sin), rotation);
            offsets[i] = Rotate(Vector2.Normalize(new Vector2(radii.Y * cos, radii.X * sin)), rotation);
        }
        mesh.FillConvex(segments, color);
    }

    public void Ring(Vector2 centre, float outerRadius, float thickness, Color color)
    {
        var inner = Math.Max(0f, outerRadius - thickness);
        var segments = Segments(outerRadius);
        counts.Add(PrimitiveKind.Ring, centre, new Vector2(outerRadius * 2f), MathF.PI * (outerRadius * outerRadius - inner * inner), segments);
        if (inner <= 0f)
        {
            Ellipse(centre, new Vector2(outerRadius * 2f), 0f, color);
            return;
        }
        (outerRadius, inner, color) = Band(outerRadius, inner, color);
        var even = ChordRadius(1f, 2f * MathF.PI / segments);
        outerRadius *= even;
        inner *= even;
        if (discsAsQuads)
        {
            // One quad a segment whose coordinates run across the band, instead of the band and two fringes.
            var middles = mesh.Points(segments);
            var normals = mesh.Offsets(segments);
            var halves = mesh.Halves(segments);
            for (var i = 0; i < segments; i++)
            {
                var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / segments);
                normals[i] = new Vector2(cos, sin);
                middles[i] = centre + normals[i] * ((outerRadius + inner) / 2f);
                halves[i] = (outerRadius - inner) / 2f;
            }
            mesh.FillLoop(segments, color);
            return;
        }
        var points = mesh.Points(segments);
        var offsets = mesh.Offsets(segments);
        var innerPoints = mesh.InnerPoints(segments);
        var innerOffsets = mesh.InnerOffsets(segments);
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2f * MathF.PI / segments);
            var normal = new Vector2(cos, sin);
            points[i] = centre + normal * outerRadius;
            innerPoints[i] = centre + normal * inner;
            offsets[i] = innerOffsets[i] = normal;
        }
        mesh.FillBand(segments, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        counts.Add(PrimitiveKind.Triangle, (min + max) / 2f, max - min, MathF.Abs(Cross(a, b, c)) / 2f);
        var points = mesh.Points(3);
        points[0] = a;
        points[1] = b;
        points[2] = c;
        mesh.MitreOffsets(3);
        mesh.FillConvex(3, color);
    }

    /// <summary>Fills a convex polygon given by its corners in order (either direction).</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return;
        var points = mesh.Points(corners.Length);
        var count = 0;
        var min = corners[0];
        var max = corners[0];
        var area = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            area += Cross(corners[0], p, corners[(i + 1) % corners.Length]);
            // A corner repeated has no edge between its copies to face outwards from.
            if (count > 0 && Vector2.DistanceSquared(points[count - 1], p) < 1e-6f) continue;
            points[count++] = p;
        }
        if (count > 1 && Vector2.DistanceSquared(points[count - 1], points[0]) < 1e-6f) count--;
        counts.Add(PrimitiveKind.Fan, (min + max) / 2f, max - min, MathF.Abs(area) / 2f, corners.Length + 2);
        if (count < 3) return;
        mesh.MitreOffsets(count);
        mesh.FillConvex(count, color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var length = Vector2.Distance(points[i], points[i + 1]);
            counts.Add(PrimitiveKind.Line, (points[i] + points[i + 1]) / 2f, new Vector2(length, thickness), length * thickness);
            Segment(points[i], points[i + 1], length, thickness, color);
            if (i == 0) continue;
            // A round join, so that the segments meet without a notch.
            Ellipse(points[i], new Vector2(thickness), 0f, color);
        }
    }

    /// <summary>
    /// Strokes a curve through its control points (see <see cref="CurveStroke"/>) with round caps,
    /// <paramref name="middle"/> wide at its middle and <paramref name="tips"/> at its ends. A
    /// stroke thinner than a pixel is drawn a pixel wide and as much fainter. With discs as quads
    /// the shader smooths its edges; otherwise its outline is one strip with a fringe.
    /// </summary>
    public void Curve(ReadOnlySpan<Vector2> control, float middle, float tips, Color color)
    {
        if (!CurveStroke.IsCurve(control.Length)) return;
        var min = control[0];
        var max = control[0];
        var length = 0f;
        for (var i = 0; i < control.Length; i++)
        {
            min = Vector2.Min(min, control[i]);
            max = Vector2.Max(max, control[i]);
            if (i > 0) length += Vector2.Distance(control[i - 1], control[i]);
        }
        var mean = (middle + 2f * tips) / 3f;
        counts.Add(PrimitiveKind.Line, (min + max) / 2f, new Vector2(length, mean), length * mean);
        var widest = Math.Max(middle, tips);
        if (widest <= 0f) return;
        if (widest < 1f) (middle, tips, color) = (middle / widest, tips / widest, Fainter(color, widest));
        var samples = CurveStroke.Samples(control);
        if (discsAsQuads)
        {
            var n = CurveStroke.Spine(control, middle, tips, 1f, samples, mesh.Points(samples + 1), mesh.Offsets(samples + 1), mesh.Halves(samples + 1));
            mesh.FillStroke(n, color);
            return;
        }
        var pairs = CurveStroke.Pairs(samples, Math.Max(tips, 1f) / 2f);
        var count = CurveStroke.Outline(control, middle, tips, 1f, samples,
            mesh.Points(pairs), mesh.Offsets(pairs), mesh.InnerPoints(pairs), mesh.InnerOffsets(pairs));
        mesh.FillStrip(count, color);
    }

    public void RectangleOutline(Vector2 centre, Vector2 size, float thickness, Color color)
    {
        counts.Add(PrimitiveKind.Outline, centre, size, 2f * thickness * (size.X + size.Y));
        // The line runs inside the box, as raylib's rectangle outline does.
        var inner = Vector2.Max(size - new Vector2(2f * thickness), Vector2.Zero);
        if (inner.X <= 0f || inner.Y <= 0f)
        {
            Rectangle(centre, size, 0f, color);
            return;
        }
        (thickness, color) = AtLeastAPixel(thickness, color);
        inner = Vector2.Max(size - new Vector2(2f * thickness), Vector2.Zero);
        var points = mesh.Points(4);
        var innerPoints = mesh.InnerPoints(4);
        var offsets = mesh.Offsets(4);
        var innerOffsets = mesh.InnerOffsets(4);
        ReadOnlySpan<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (var i = 0; i < 4; i++)
        {
            points[i] = centre + corners[i] * size / 2f;
            innerPoints[i] = centre + corners[i] * inner / 2f;
            offsets[i] = innerOffsets[i] = corners[i];
        }
        mesh.FillBand(4, color);
    }

    public void RoundedOutline(Vector2 centre, Vector2 size, float roundness, float thickness, Color color)
    {
        var radius = Radius(size, roundness);
        counts.Add(PrimitiveKind.RoundedOutline, centre, size, 2f * thickness * (size.X + size.Y));
        // The line runs outside the box, as raylib's rounded outline does.
        (thickness, color) = AtLeastAPixel(thickness, color);
        var count = RoundedCount(radius + thickness);
        RoundedLoop(mesh.Points(count), mesh.Offsets(count), centre, size + new Vector2(2f * thickness), radius + thickness, radius + thickness, 0f);
        RoundedLoop(mesh.InnerPoints(count), mesh.InnerOffsets(count), centre, size, radius, radius + thickness, 0f);
        mesh.FillBand(count, color);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Radius(Vector2 size, float roundness) => Math.Clamp(roundness, 0f, 1f) * Math.Min(size.X, size.Y) / 2f;

    private static int PerCorner(float radius) => Segments(radius) / 4 + 2;

    private static int RoundedCount(float radius) => 4 * (PerCorner(radius) + 1);

    // The loop of a rounded rectangle: four quarter arcs, each with the exact outward normal. The
    // arcs get as many points as a corner of radius spacingRadius does, so two loops can run in step.
    private static int RoundedLoop(Span<Vector2> points, Span<Vector2> offsets, Vector2 centre, Vector2 size, float radius, float spacingRadius, float rotation)
    {
        var perCorner = PerCorner(spacingRadius);
        var half = size / 2f - new Vector2(radius);
        radius = ChordRadius(radius, MathF.PI / 2f / perCorner);
        ReadOnlySpan<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        var n = 0;
        for (var c = 0; c < 4; c++)
            for (var s = 0; s <= perCorner; s++)
            {
                var (sin, cos) = MathF.SinCos((c + s / (float)perCorner) * MathF.PI / 2f);
                var normal = new Vector2(cos, sin);
                points[n] = centre + Rotate(corners[c] + radius * normal, rotation);
                offsets[n++] = Rotate(normal, rotation);
            }
        return n;
    }

    // A band (ring or outline) thinner than a pixel is drawn a pixel thick and fainter.
    private static (float Outer, float Inner, Color Color) Band(float outer, float inner, Color color)
    {
        var thickness = outer - inner;
        if (thickness >= 1f) return (outer, inner, color);
        var middle = (outer + inner) / 2f;
        return (middle + 0.5f, middle - 0.5f, Fainter(color, thickness));
    }

    private static (float Thickness, Color Color) AtLeastAPixel(float thickness, Color color) =>
        thickness >= 1f ? (thickness, color) : (1f, Fainter(color, thickness));

    private static (Vector2 Size, Color Color) AtLeastAPixel(Vector2 size, Color color)
    {
        if (size.X >= 1f && size.Y >= 1f) return (size, color);
        var fill = Math.Min(size.X, 1f) * Math.Min(size.Y, 1f);
        return (Vector2.Max(size, Vector2.One), Fainter(color, fill));
    }

    private static Color Fainter(Color color, float fraction) => color with { A = (byte)MathF.Round(color.A * Math.Clamp(fraction, 0f, 1f)) };

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private void Segment(Vector2 a, Vector2 b, float length, float thickness, Color color)
    {
        if (length < 1e-4f) return;
        var along = (b - a) / length;
        var across = new Vector2(-along.Y, along.X) * (thickness / 2f);
        var points = mesh.Points(4);
        points[0] = a - across;
        points[1] = b - across;
        points[2] = b + across;
        points[3] = a + across;
        mesh.MitreOffsets(4);
        mesh.FillConvex(4, color);
    }
}
