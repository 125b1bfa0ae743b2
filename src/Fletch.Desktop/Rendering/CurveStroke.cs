using System.Numerics;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// The two sides of a stroked curve with round caps, as pairs of points facing each other across
/// it: a quadratic Bézier from three control points or a chain of cubic ones from 3k + 1, its width
/// running from the tips' at the ends to the full width at the middle. The start cap, the body and
/// the end cap make one strip, so nothing overlaps itself and the edges keep their exact normals.
/// </summary>
internal static class CurveStroke
{
    private const float MaxSag = 0.05f;
    private const int MinSamples = 4;
    private const int MaxSamples = 64;

    /// <summary>Whether these control points make a curve.</summary>
    public static bool IsCurve(int points) => points == 3 || (points >= 4 && (points - 1) % 3 == 0);

    /// <summary>
    /// How many samples the body of a curve gets: enough that its chords stray from the curve by
    /// about a twentieth of a pixel, judged from its control polygon's length and how far it turns.
    /// </summary>
    public static int Samples(ReadOnlySpan<Vector2> control)
    {
        var length = 0f;
        var turn = 0f;
        for (var i = 0; i + 1 < control.Length; i++)
        {
            var edge = control[i + 1] - control[i];
            length += edge.Length();
            if (i + 2 >= control.Length) continue;
            var next = control[i + 2] - control[i + 1];
            if (edge.LengthSquared() > 1e-8f && next.LengthSquared() > 1e-8f)
                turn += MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(edge), Vector2.Normalize(next)), -1f, 1f));
        }
        if (turn < 1e-3f) return MinSamples;
        // A chord of length c on a circle of radius r strays from it by c² / 8r.
        var chord = MathF.Sqrt(8f * (length / turn) * MaxSag);
        return Math.Clamp((int)MathF.Ceiling(length / chord), MinSamples, MaxSamples);
    }

    /// <summary>How many points a cap of a radius gets on each side.</summary>
    public static int CapPoints(float radius) => ShapePainter.Segments(radius) / 4 + 1;

    /// <summary>How many point pairs <see cref="Outline"/> writes.</summary>
    public static int Pairs(int samples, float tipRadius) => samples + 1 + 2 * CapPoints(tipRadius);

    /// <summary>The width at a place along the curve, from 0 at the start to 1 at the end.</summary>
    public static float Width(float along, float middle, float tips)
    {
        var fromMiddle = 2f * along - 1f;
        return tips + (middle - tips) * (1f - fromMiddle * fromMiddle);
    }

    /// <summary>The point and the direction of travel at a place along the curve, from 0 to 1.</summary>
    public static (Vector2 Point, Vector2 Tangent) At(ReadOnlySpan<Vector2> c, float along)
    {
        if (c.Length == 3)
        {
            var u = 1f - along;
            return (u * u * c[0] + 2f * u * along * c[1] + along * along * c[2], 2f * (u * (c[1] - c[0]) + along * (c[2] - c[1])));
        }
        var segments = (c.Length - 1) / 3;
        var scaled = Math.Clamp(along, 0f, 1f) * segments;
        var k = Math.Min((int)scaled, segments - 1);
        var t = scaled - k;
        var (p0, p1, p2, p3) = (c[3 * k], c[3 * k + 1], c[3 * k + 2], c[3 * k + 3]);
        var v = 1f - t;
        var point = v * v * v * p0 + 3f * v * v * t * p1 + 3f * v * t * t * p2 + t * t * t * p3;
        var tangent = 3f * (v * v * (p1 - p0) + 2f * v * t * (p2 - p1) + t * t * (p3 - p2));
        return (point, tangent);
    }

    /// <summary>
    /// Writes the stroke's spine: each sample's centre, unit normal and half width (at least half
    /// of <paramref name="minWidth"/>). Returns the samples written, one more than <paramref name="samples"/>.
    /// </summary>
    public static int Spine(ReadOnlySpan<Vector2> control, float middle, float tips, float minWidth, int samples,
        Span<Vector2> centres, Span<Vector2> normals, Span<float> halves)
    {
        var chord = control[^1] - control[0];
        for (var i = 0; i <= samples; i++)
        {
            var along = i / (float)samples;
            var (point, tangent) = At(control, along);
            centres[i] = point;
            normals[i] = Normal(Direction(tangent, chord));
            halves[i] = Math.Max(Width(along, middle, tips), minWidth) / 2f;
        }
        return samples + 1;
    }

    /// <summary>
    /// Writes the stroke's sides: <paramref name="left"/> and <paramref name="right"/> in step, each
    /// with its outward normals, widths at least <paramref name="minWidth"/>. Returns the pairs written.
    /// </summary>
    public static int Outline(ReadOnlySpan<Vector2> control, float middle, float tips, float minWidth, int samples,
        Span<Vector2> left, Span<Vector2> leftOut, Span<Vector2> right, Span<Vector2> rightOut)
    {
        var n = 0;
        var (start, startTangent) = At(control, 0f);
        var (end, endTangent) = At(control, 1f);
        var tipRadius = Math.Max(tips, minWidth) / 2f;
        var caps = CapPoints(tipRadius);
        // The start cap, from its far point round to the body's first pair.
        var back = -Direction(startTangent, control[^1] - control[0]);
        for (var j = caps; j >= 1; j--) Cap(start, back, tipRadius, j, caps, ref n, right, rightOut, left, leftOut);
        for (var i = 0; i <= samples; i++)
        {
            var along = i / (float)samples;
            var (point, tangent) = At(control, along);
            var normal = Normal(Direction(tangent, control[^1] - control[0]));
            var half = Math.Max(Width(along, middle, tips), minWidth) / 2f;
            left[n] = point + normal * half;
            leftOut[n] = normal;
            right[n] = point - normal * half;
            rightOut[n] = -normal;
            n++;
        }
        var ahead = Direction(endTangent, control[^1] - control[0]);
        for (var j = 1; j <= caps; j++) Cap(end, ahead, tipRadius, j, caps, ref n, left, leftOut, right, rightOut);
        return n;
    }

    // One pair of a cap: the points a quarter turn times j / caps from the sides toward the tip.
    // The start cap runs backwards, so its sides swap to keep every pair's left on the left.
    private static void Cap(Vector2 centre, Vector2 ahead, float radius, int j, int caps, ref int n,
        Span<Vector2> first, Span<Vector2> firstOut, Span<Vector2> second, Span<Vector2> secondOut)
    {
        var normal = Normal(ahead);
        var step = MathF.PI / 2f / caps;
        // The chords between the points run as far outside the arc at their ends as inside it at their middles.
        radius *= 2f / (1f + MathF.Cos(step / 2f));
        var (sin, cos) = MathF.SinCos(j * step);
        var a = normal * cos + ahead * sin;
        var b = -normal * cos + ahead * sin;
        first[n] = centre + a * radius;
        firstOut[n] = a;
        second[n] = centre + b * radius;
        secondOut[n] = b;
        n++;
    }

    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);

    // A control point on top of its neighbour leaves no tangent there; the chord stands in for it.
    private static Vector2 Direction(Vector2 tangent, Vector2 chord)
    {
        if (tangent.LengthSquared() > 1e-8f) return Vector2.Normalize(tangent);
        return chord.LengthSquared() > 1e-8f ? Vector2.Normalize(chord) : Vector2.UnitX;
    }
}
