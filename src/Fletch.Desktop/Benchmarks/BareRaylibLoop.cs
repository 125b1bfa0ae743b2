/*
 * Replays an average game frame through direct raylib calls, as a cost to compare the game's own
 * renderer with. The constructor turns the summed counts into per-frame lists of shapes and text
 * positions, settling sizes, thicknesses and fan points there so that the timed frames only draw.
 * Frame then walks the lists without changing them, so its frames all send the same work. The
 * window must be open and the font loaded before Frame is called, and the font stays the caller's
 * to unload.
 */
using System.Numerics;
using Fletch.Desktop.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Fletch.Desktop.Benchmarks;

/// <summary>
/// The render measurement's yardstick: raylib called directly, each frame drawing what the game drew on average
/// (primitives of each kind, size, area and vertex count, text calls of the same glyphs) at fixed places.
/// </summary>
internal sealed unsafe class BareRaylibLoop
{
    private static readonly Color[] Palette = [new(74, 140, 84, 255), new(214, 170, 102, 255), new(46, 74, 107, 255), new(255, 200, 87, 255), new(235, 87, 87, 230), new(255, 248, 231, 255)];
    private readonly List<Shape> _shapes = [];
    private readonly List<Vector2> _texts = [];
    private readonly Font _font;
    private readonly float _textSize;
    private readonly byte[] _text;

    private sealed record Shape(PrimitiveKind Kind, Vector2 Centre, Vector2 Size, float Thickness, int Vertices, Color Color, Vector2[] Fan);

    public BareRaylibLoop(DrawCounts total, Font font, int width, int height)
    {
        // At least 1, so that counts without a frame don't divide by zero below.
        var frames = Math.Max(1, total.Frames);
        // The fixed seed repeats the same places for the same counts, so runs stay comparable.
        // Adding or reordering calls to Place moves the shapes that follow.
        var random = new Random(7);
        // Inside the window where the shape fits, so that it fills as many pixels as the game's did.
        Vector2 Place(Vector2 size) => new(Along(size.X, width), Along(size.Y, height));
        // Returns a centre: an extent of 100 along a side of 1080 lands between 50 and 1030. A
        // shape as long as the side or longer is centred and may overhang.
        float Along(float extent, int side) => extent >= side ? side / 2f : extent / 2f + random.NextSingle() * (side - extent);
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
        {
            // Rounded to whole shapes: 240 circles over 100 frames give 2 a frame, and a kind
            // drawn less than once in two frames drops out.
            var count = (int)Math.Round(total.Count(kind) / (double)frames);
            var meanSize = total.MeanSize(kind);
            var size = SizeOfMeanArea(meanSize, total.MeanArea(kind), kind);
            var thickness = Thickness(kind, size, total.MeanArea(kind));
            // A fan needs its centre and two rim points to make a triangle, hence the minimum of
            // 3.
            var vertices = Math.Max(3, (int)Math.Round(total.MeanVertices(kind)));
            for (var i = 0; i < count; i++)
            {
                var centre = Place(size);
                var fan = kind == PrimitiveKind.Fan ? Fan(centre, size / 2f, vertices) : [];
                _shapes.Add(new Shape(kind, centre, size, thickness, vertices, Palette[i % Palette.Length], fan));
            }
        }
        var calls = (int)Math.Round(total.TextCalls / (double)frames);
        var textSize = total.TextCalls == 0 ? 0f : (float)(total.TextSizes / total.TextCalls);
        var glyphsPerCall = total.TextCalls == 0 ? 0 : (int)Math.Round(total.Glyphs / (double)total.TextCalls);
        // Place gives a centre but DrawTextEx wants the top left corner, so half the estimated box
        // is taken off. The width is estimated at 0.6 of the text size per glyph: 10 glyphs at
        // size 20 make 120 by 20.
        for (var i = 0; i < calls; i++) _texts.Add(Place(new Vector2(glyphsPerCall * textSize * 0.6f, textSize)) - new Vector2(glyphsPerCall * textSize * 0.3f, textSize / 2f));
        // The extra byte stays zero and ends the C string that raylib reads; the text repeats its
        // 19 characters to reach the wanted length.
        _text = new byte[glyphsPerCall + 1];
        for (var i = 0; i < glyphsPerCall; i++) _text[i] = (byte)"Player123456 archer"[i % 19];
        _textSize = textSize;
        _font = font;
    }

    /// <summary>Primitives drawn per frame.</summary>
    public int Primitives => _shapes.Count;

    /// <summary>Text calls made per frame.</summary>
    public int TextCalls => _texts.Count;

    /// <summary>Draws one frame and shows it.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.Background);
        foreach (var shape in _shapes) Draw(shape);
        // Pins the array so that the collector can't move it while native code holds the pointer.
        fixed (byte* text = _text)
            foreach (var position in _texts) Raylib.DrawTextEx(_font, (sbyte*)text, position, _textSize, _textSize * 0.02f, Color.White);
        Raylib.EndDrawing();
    }

    private static void Draw(Shape s)
    {
        var half = s.Size / 2f;
        var box = new Rectangle(s.Centre.X - half.X, s.Centre.Y - half.Y, s.Size.X, s.Size.Y);
        switch (s.Kind)
        {
            case PrimitiveKind.Rectangle:
                // The rectangle's position is where its origin lands, and the origin is half the
                // size, so passing the centre gives the same area as box.
                Raylib.DrawRectanglePro(new Rectangle(s.Centre.X, s.Centre.Y, s.Size.X, s.Size.Y), half, 0f, s.Color);
                break;
            case PrimitiveKind.RoundedRectangle:
                Raylib.DrawRectangleRounded(box, 0.5f, ShapePainter.Segments(Math.Min(half.X, half.Y)) / 4 + 2, s.Color);
                break;
            case PrimitiveKind.Circle:
                Raylib.DrawCircleSector(s.Centre, half.X, 0f, 360f, s.Vertices, s.Color);
                break;
            case PrimitiveKind.Ring:
                // The inner radius stops at 0, where a band as thick as the radius becomes a full
                // disc.
                Raylib.DrawRing(s.Centre, Math.Max(0f, half.X - s.Thickness), half.X, 0f, 360f, s.Vertices, s.Color);
                break;
            case PrimitiveKind.Triangle:
                // Top, bottom left, bottom right: counter-clockwise on screen, the order raylib
                // needs, since it culls triangles wound the other way.
                Raylib.DrawTriangle(s.Centre + new Vector2(0f, -half.Y), s.Centre + new Vector2(-half.X, half.Y), s.Centre + half, s.Color);
                break;
            case PrimitiveKind.Fan:
                fixed (Vector2* points = s.Fan) Raylib.DrawTriangleFan(points, s.Fan.Length, s.Color);
                break;
            case PrimitiveKind.Line:
                Raylib.DrawLineEx(s.Centre - new Vector2(half.X, 0f), s.Centre + new Vector2(half.X, 0f), s.Thickness, s.Color);
                break;
            case PrimitiveKind.Outline:
                Raylib.DrawRectangleLinesEx(box, s.Thickness, s.Color);
                break;
            case PrimitiveKind.RoundedOutline:
                Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, ShapePainter.Segments(Math.Min(half.X, half.Y)) / 4 + 2, s.Thickness, s.Color);
                break;
        }
    }

    // An ellipse as a fan of the given vertex count (centre, rim, rim's first point again),
    // counter-clockwise on screen as raylib keeps it.
    private static Vector2[] Fan(Vector2 centre, Vector2 radii, int vertices)
    {
        var fan = new Vector2[vertices];
        fan[0] = centre;
        var rim = vertices - 2;
        for (var i = 1; i < vertices; i++)
        {
            // Negative because y grows downwards on screen. Six vertices leave rim = 4, so the
            // points stand at 0, -90, -180, -270 and -360 degrees, the last closing the shape.
            var angle = -(i - 1) * 2f * MathF.PI / Math.Max(1, rim);
            fan[i] = centre + new Vector2(radii.X * MathF.Cos(angle), radii.Y * MathF.Sin(angle));
        }
        return fan;
    }

    // Rings keep their mean area in a band inside the mean diameter; outlines around the mean box.
    private static float Thickness(PrimitiveKind kind, Vector2 size, double area) => kind switch
    {
        PrimitiveKind.Ring => size.X / 2f - MathF.Sqrt(Math.Max(0f, size.X * size.X / 4f - (float)(area / Math.PI))),
        PrimitiveKind.Outline or PrimitiveKind.RoundedOutline => (float)(area / Math.Max(1f, 2f * (size.X + size.Y))),
        _ => size.Y,
    };

    // The mean bounding size, scaled to the kind's mean area so that as many pixels are filled.
    private static Vector2 SizeOfMeanArea(Vector2 meanSize, double meanArea, PrimitiveKind kind)
    {
        // These kinds take their area from the thickness, so scaling the box as well would count
        // it twice.
        if (kind is PrimitiveKind.Ring or PrimitiveKind.Line or PrimitiveKind.Outline or PrimitiveKind.RoundedOutline) return meanSize;
        var boxArea = meanSize.X * meanSize.Y;
        if (boxArea <= 0f || meanArea <= 0) return meanSize;
        var fill = kind switch
        {
            PrimitiveKind.Circle => MathF.PI / 4f,
            PrimitiveKind.Triangle => 0.5f,
            PrimitiveKind.Fan => MathF.PI / 4f,
            _ => 1f,
        };
        // Area grows with the square of the scale, hence the root: a 20 by 10 triangle covers 100,
        // so a mean area of 25 gives a factor of 0.5 and a size of 10 by 5.
        return meanSize * MathF.Sqrt((float)(meanArea / (boxArea * fill)));
    }
}
