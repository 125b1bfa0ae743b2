using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Fills shapes with smooth edges and no multisampling: a loop of edge points with outward directions, solid
/// to half a pixel inside the edge, then a one-pixel fringe fading to clear. Quads go to raylib's batch on the
/// current font atlas's texture, so shapes and text share draw calls; the loop buffers are reused.
/// </summary>
internal sealed class CoverageMesh(ShapeShader? shader, DrawCounts counts)
{
    private readonly bool _plainCoordinates = shader is { IsReady: true };
    /// <summary>Half the width of the fringe, in pixels, so an edge pixel gets about the colour the shape covers of it.</summary>
    public const float Feather = 0.5f;
    private const int Quads = 7;
    /// <summary>
    /// How far past its edge a disc or rounded rectangle smoothed by <see cref="ShapeShader"/> reaches, in
    /// pixels: there the shader's distance is exact and its fade ends half a pixel out, so a pixel whose centre
    /// lies further out gets no colour.
    /// </summary>
    public const float Reach = 0.75f;
    /// <summary>
    /// How far past its edge a stroke or band reaches: its quads' distance across bends with the stroke and
    /// its taper, so the fade runs on a little further than half a pixel at tight bends.
    /// </summary>
    public const float BandReach = 1f;

    private Vector2[] _points = new Vector2[128];
    private Vector2[] _offsets = new Vector2[128];
    private Vector2[] _innerPoints = new Vector2[128];
    private Vector2[] _innerOffsets = new Vector2[128];
    private float[] _halves = new float[128];
    private readonly Vector2[] _quad = new Vector2[4];
    private int _corner;
    private uint _texture;
    private Vector2 _texel = new(0.5f);

    /// <summary>The texture shapes are drawn with; 0 until one is chosen.</summary>
    public uint Texture => _texture;

    /// <summary>Whether a texture for shapes needs a white texel (no plain-colour coordinates).</summary>
    public bool NeedsWhiteTexel => !_plainCoordinates;

    /// <summary>Draws shapes with a texture and the texture coordinates of one of its white texels (unused with plain-colour coordinates).</summary>
    public void UseTexture(uint texture, Vector2 whiteTexel)
    {
        _texture = texture;
        _texel = whiteTexel;
    }

    /// <summary>The point buffer of the outer loop, at least <paramref name="count"/> long.</summary>
    public Span<Vector2> Points(int count)
    {
        Ensure(ref _points, count);
        Ensure(ref _offsets, count);
        return _points.AsSpan(0, count);
    }

    /// <summary>The outward directions of the outer loop's points (unit normals on curves, mitres at corners).</summary>
    public Span<Vector2> Offsets(int count)
    {
        Ensure(ref _offsets, count);
        return _offsets.AsSpan(0, count);
    }

    /// <summary>The point buffer of the inner loop of a band.</summary>
    public Span<Vector2> InnerPoints(int count)
    {
        Ensure(ref _innerPoints, count);
        Ensure(ref _innerOffsets, count);
        return _innerPoints.AsSpan(0, count);
    }

    /// <summary>The outward directions of the inner loop's points.</summary>
    public Span<Vector2> InnerOffsets(int count)
    {
        Ensure(ref _innerOffsets, count);
        return _innerOffsets.AsSpan(0, count);
    }

    /// <summary>The half widths of a stroke's samples, at least <paramref name="count"/> long.</summary>
    public Span<float> Halves(int count)
    {
        if (_halves.Length < count) Array.Resize(ref _halves, Math.Max(count, _halves.Length * 2));
        return _halves.AsSpan(0, count);
    }

    /// <summary>
    /// Fills a stroke for <see cref="ShapeShader"/> to smooth: its samples' centres (the points),
    /// unit normals (the offsets) and half widths (at least half a pixel) make one quad between each
    /// two, <see cref="BandReach"/> wider than the stroke each side, and each end gets a half-disc cap.
    /// </summary>
    public void FillStroke(int count, Color color)
    {
        if (count < 2) return;
        BeginQuads(color);
        for (var i = 0; i + 1 < count; i++) BandQuad(i, i + 1);
        HalfDisc(_points[0], -Along(_offsets[0]), _halves[0]);
        HalfDisc(_points[count - 1], Along(_offsets[count - 1]), _halves[count - 1]);
        Rlgl.End();
    }

    /// <summary>
    /// Fills a closed band for <see cref="ShapeShader"/> to smooth, as <see cref="FillStroke"/> fills a
    /// stroke: one quad from each sample to the next and from the last back to the first, no caps.
    /// </summary>
    public void FillLoop(int count, Color color)
    {
        if (count < 3) return;
        BeginQuads(color);
        for (var a = 0; a < count; a++) BandQuad(a, a + 1 < count ? a + 1 : 0);
        Rlgl.End();
    }

    // Quads for the shapes' shader, on the texture the batch already holds, in one colour.
    private void BeginQuads(Color color)
    {
        BindQuads();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    private void BindQuads()
    {
        shader?.Shapes();
        if (_texture == 0) _texture = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(Quads);
    }

    // One quad from sample a to sample b, BandReach wider than the band each side, with the disc
    // coordinates at the centre's height: the distance from the centre is the distance across.
    private void BandQuad(int a, int b)
    {
        const float o = ShapeShader.DiscOrigin;
        var reachA = _halves[a] + BandReach;
        var reachB = _halves[b] + BandReach;
        var uvA = reachA / _halves[a];
        var uvB = reachB / _halves[b];
        Rlgl.TexCoord2f(o + uvA, o);
        Vertex(_points[a] + _offsets[a] * reachA);
        Rlgl.TexCoord2f(o + uvB, o);
        Vertex(_points[b] + _offsets[b] * reachB);
        Rlgl.TexCoord2f(o - uvB, o);
        Vertex(_points[b] - _offsets[b] * reachB);
        Rlgl.TexCoord2f(o - uvA, o);
        Vertex(_points[a] - _offsets[a] * reachA);
    }

    /// <summary>
    /// Fills a rounded rectangle (half its size, corner radius at least half a pixel, turned by a rotation in
    /// degrees) for <see cref="ShapeShader"/> to smooth, as nine quads reaching <see cref="Reach"/> past its edge: each
    /// corner a quarter disc around its arc's centre, each side a band whose coordinates run across it, the
    /// middle plain. The quads meet along the lines through the arcs' centres, shared corner for corner.
    /// </summary>
    public void FillRoundedBox(Vector2 centre, Vector2 half, float radius, float rotation, Color color)
    {
        BeginQuads(color);
        const float o = ShapeShader.DiscOrigin;
        var reach = (radius + Reach) / radius;
        Span<float> xs = [-(half.X + Reach), radius - half.X, half.X - radius, half.X + Reach];
        Span<float> ys = [-(half.Y + Reach), radius - half.Y, half.Y - radius, half.Y + Reach];
        Span<float> uvs = [o - reach, o, o, o + reach];
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column]) continue;
                Corner(centre, rotation, xs[column], ys[row], uvs[column], uvs[row]);
                Corner(centre, rotation, xs[column], ys[row + 1], uvs[column], uvs[row + 1]);
                Corner(centre, rotation, xs[column + 1], ys[row + 1], uvs[column + 1], uvs[row + 1]);
                Corner(centre, rotation, xs[column + 1], ys[row], uvs[column + 1], uvs[row]);
            }
        }
        Rlgl.End();
    }

    private void Corner(Vector2 centre, float rotation, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vertex(centre + ShapePainter.Rotate(new Vector2(x, y), rotation));
    }

    // The direction of travel whose left-hand normal this is.
    private static Vector2 Along(Vector2 normal) => new(normal.Y, -normal.X);

    // The half of a disc beyond a stroke's end, as one quad of disc coordinates centred on the end.
    private void HalfDisc(Vector2 centre, Vector2 ahead, float radius)
    {
        var side = new Vector2(-ahead.Y, ahead.X);
        var reach = radius + BandReach;
        var uv = reach / radius;
        const float o = ShapeShader.DiscOrigin;
        Rlgl.TexCoord2f(o - uv, o);
        Vertex(centre - side * reach);
        Rlgl.TexCoord2f(o + uv, o);
        Vertex(centre + side * reach);
        Rlgl.TexCoord2f(o + uv, o + uv);
        Vertex(centre + side * reach + ahead * reach);
        Rlgl.TexCoord2f(o - uv, o + uv);
        Vertex(centre - side * reach + ahead * reach);
    }

    /// <summary>
    /// Gives the first <paramref name="count"/> points, the corners of a convex polygon in either
    /// order, their mitred outward directions.
    /// </summary>
    public void MitreOffsets(int count)
    {
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % count];
            area += a.X * b.Y - a.Y * b.X;
        }
        var outward = area >= 0f ? 1f : -1f;
        for (var i = 0; i < count; i++)
        {
            var before = EdgeNormal(_points[(i + count - 1) % count], _points[i], outward);
            var after = EdgeNormal(_points[i], _points[(i + 1) % count], outward);
            var bisector = before + after;
            var length = bisector.Length();
            if (length < 1e-4f)
            {
                _offsets[i] = after;
                continue;
            }
            bisector /= length;
            // A sharp point's mitre is cut short; its fringe then rounds it off a little.
            var cos = Math.Max(Vector2.Dot(bisector, after), 0.3f);
            _offsets[i] = bisector / cos;
        }
    }

    /// <summary>
    /// Fills an ellipse of radii (at least a pixel each) turned by a rotation in degrees as one quad reaching
    /// <see cref="Reach"/> past it, that <see cref="ShapeShader"/> fades at the edge.
    /// </summary>
    public void FillDisc(Vector2 centre, Vector2 radii, float rotation, Color color)
    {
        // In disc coordinates the shader's fade ends half a pixel's rate past 1, and the rate is steepest across the narrower radius.
        var uv = 1f + Reach / Math.Min(radii.X, radii.Y);
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        var across = new Vector2(cos, sin) * (radii.X * uv);
        var down = new Vector2(-sin, cos) * (radii.Y * uv);
        BeginQuads(color);
        DiscCorner(centre, across, down, uv, -1f, -1f);
        DiscCorner(centre, across, down, uv, -1f, 1f);
        DiscCorner(centre, across, down, uv, 1f, 1f);
        DiscCorner(centre, across, down, uv, 1f, -1f);
        Rlgl.End();
    }

    // A corner of a disc's quad at (x, y) in units of its reach along its turned axes.
    private void DiscCorner(Vector2 centre, Vector2 across, Vector2 down, float uv, float x, float y)
    {
        const float o = ShapeShader.DiscOrigin;
        Rlgl.TexCoord2f(o + x * uv, o + y * uv);
        Vertex(centre + x * across + y * down);
    }

    /// <summary>Fills the convex loop of the first <paramref name="count"/> points and offsets.</summary>
    public void FillConvex(int count, Color color)
    {
        if (count < 3) return;
        var clear = color with { A = 0 };
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var pivot = _points[0] - _offsets[0] * Feather;
        for (var i = 1; i + 1 < count; i += 2)
        {
            var b = _points[i] - _offsets[i] * Feather;
            var c = _points[i + 1] - _offsets[i + 1] * Feather;
            var d = i + 2 < count ? _points[i + 2] - _offsets[i + 2] * Feather : c;
            Vertex(pivot);
            Vertex(b);
            Vertex(c);
            Vertex(d);
        }
        Fringe(_points, _offsets, count, color, clear, 1f);
        Rlgl.End();
    }

    /// <summary>
    /// Fills an unrotated rectangle, its four corners (top left first, clockwise on screen) the
    /// first points with mitred offsets, but for a hole: the solid part becomes up to four quads
    /// around the hole, their seams lines of constant x or y that the rasteriser shares exactly,
    /// so every pixel outside the hole is filled as the whole rectangle fills it.
    /// </summary>
    public void FillFrame(Vector2 holeMin, Vector2 holeMax, Color color)
    {
        var topLeft = _points[0] - _offsets[0] * Feather;
        var topRight = _points[1] - _offsets[1] * Feather;
        var bottomRight = _points[2] - _offsets[2] * Feather;
        var bottomLeft = _points[3] - _offsets[3] * Feather;
        var top = Math.Clamp(holeMin.Y, topLeft.Y, bottomLeft.Y);
        var bottom = Math.Clamp(holeMax.Y, top, bottomLeft.Y);
        var left = Math.Clamp(holeMin.X, topLeft.X, topRight.X);
        var right = Math.Clamp(holeMax.X, left, topRight.X);
        var clear = color with { A = 0 };
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (top > topLeft.Y) SolidQuad(topLeft, topRight, new Vector2(topRight.X, top), new Vector2(topLeft.X, top));
        if (bottom < bottomLeft.Y) SolidQuad(new Vector2(bottomLeft.X, bottom), new Vector2(bottomRight.X, bottom), bottomRight, bottomLeft);
        if (bottom > top && left > topLeft.X) SolidQuad(new Vector2(topLeft.X, top), new Vector2(left, top), new Vector2(left, bottom), new Vector2(topLeft.X, bottom));
        if (bottom > top && right < topRight.X) SolidQuad(new Vector2(right, top), new Vector2(topRight.X, top), new Vector2(topRight.X, bottom), new Vector2(right, bottom));
        Fringe(_points, _offsets, 4, color, clear, 1f);
        Rlgl.End();
    }

    private void SolidQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
    }

    /// <summary>
    /// Fills the band between the outer loop and the inner loop (as many points each, in step),
    /// fading outwards past the outer loop and inwards past the inner one.
    /// </summary>
    public void FillBand(int count, Color color)
    {
        if (count < 3) return;
        var clear = color with { A = 0 };
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            Vertex(_points[i] - _offsets[i] * Feather);
            Vertex(_innerPoints[i] + _innerOffsets[i] * Feather);
            Vertex(_innerPoints[next] + _innerOffsets[next] * Feather);
            Vertex(_points[next] - _offsets[next] * Feather);
        }
        Fringe(_points, _offsets, count, color, clear, 1f);
        Fringe(_innerPoints, _innerOffsets, count, color, clear, -1f);
        Rlgl.End();
    }

    /// <summary>
    /// Fills an open strip between the outer points and the inner points (as many each, in step),
    /// both sides' offsets facing outwards from it, fading past both sides: a stroke's body with
    /// its caps. The strip's two ends are where its sides meet.
    /// </summary>
    public void FillStrip(int count, Color color)
    {
        if (count < 2) return;
        var clear = color with { A = 0 };
        Begin();
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 1 < count; i++)
        {
            Vertex(_points[i] - _offsets[i] * Feather);
            Vertex(_innerPoints[i] - _innerOffsets[i] * Feather);
            Vertex(_innerPoints[i + 1] - _innerOffsets[i + 1] * Feather);
            Vertex(_points[i + 1] - _offsets[i + 1] * Feather);
        }
        Fringe(_points, _offsets, count, color, clear, 1f, closed: false);
        Fringe(_innerPoints, _innerOffsets, count, color, clear, 1f, closed: false);
        Rlgl.End();
    }

    private void Fringe(Vector2[] points, Vector2[] offsets, int count, Color color, Color clear, float outward, bool closed = true)
    {
        for (var i = 0; i < (closed ? count : count - 1); i++)
        {
            var next = (i + 1) % count;
            var solidA = points[i] - offsets[i] * (Feather * outward);
            var solidB = points[next] - offsets[next] * (Feather * outward);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(solidA);
            Rlgl.Color4ub(clear.R, clear.G, clear.B, clear.A);
            Vertex(points[i] + offsets[i] * (Feather * outward));
            Vertex(points[next] + offsets[next] * (Feather * outward));
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(solidB);
        }
    }

    private void Begin()
    {
        BindQuads();
        if (_plainCoordinates) Rlgl.TexCoord2f(ShapeShader.Solid, ShapeShader.Solid);
        else Rlgl.TexCoord2f(_texel.X, _texel.Y);
    }

    // Every vertex goes out in fours, one quad each; their areas are the pixels filled.
    private void Vertex(Vector2 p)
    {
        Rlgl.Vertex2f(p.X, p.Y);
        _quad[_corner++] = p;
        if (_corner < 4) return;
        _corner = 0;
        counts.AddQuad(_quad[0], _quad[1], _quad[2], _quad[3]);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var edge = b - a;
        var length = edge.Length();
        if (length < 1e-6f) return Vector2.Zero;
        // A loop of positive signed area has its outside on the (dy, -dx) side of each edge.
        return new Vector2(edge.Y, -edge.X) * (outward / length);
    }

    private static void Ensure(ref Vector2[] buffer, int count)
    {
        if (buffer.Length < count) Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
    }
}
