using System.Numerics;
using Fletch.Game.Foundation;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// What was drawn: per kind of primitive the count, summed bounding sizes, areas in the target and vertices, and
/// the text calls with their glyphs and summed pixel size, and the pixels the frame's geometry covers (what the
/// rasteriser fills). The renderer keeps one frame's; a measurement adds up.
/// </summary>
public sealed class DrawCounts
{
    private static readonly int Kinds = Enum.GetValues<PrimitiveKind>().Length;
    private readonly long[] _counts = new long[Kinds];
    private readonly Vector2[] _sizes = new Vector2[Kinds];
    private readonly double[] _areas = new double[Kinds];
    private readonly long[] _vertices = new long[Kinds];
    private readonly double[] _filled = new double[Kinds];
    private readonly long[] _quads = new long[Kinds];
    private int _drawing = -1;
    private Vector2 _target = new(float.PositiveInfinity);
    private Vector2 _fillMin;
    private Vector2 _fillMax = new(float.PositiveInfinity);

    /// <summary>How many frames were added up (1 for a single frame).</summary>
    public long Frames { get; private set; }
    /// <summary>Text draw calls.</summary>
    public long TextCalls { get; private set; }
    /// <summary>Switches between the shapes', the text's and the outlines' shaders, each of which ends a batch.</summary>
    public long ShaderSwitches { get; private set; }
    /// <summary>Glyphs drawn by the text calls.</summary>
    public long Glyphs { get; private set; }
    /// <summary>The text calls' pixel sizes, summed.</summary>
    public double TextSizes { get; private set; }
    /// <summary>
    /// Pixels filled: the area of every quad sent to the rasteriser (fringes and bounding quads
    /// included, unclipped), each text line's box and each full-window copy.
    /// </summary>
    public double Filled { get; private set; }

    /// <summary>Every primitive drawn, of all kinds.</summary>
    public long Primitives => _counts.Sum();

    /// <summary>Primitives of one kind.</summary>
    public long Count(PrimitiveKind kind) => _counts[(int)kind];

    /// <summary>The mean bounding size of one kind, in pixels.</summary>
    public Vector2 MeanSize(PrimitiveKind kind) => Count(kind) == 0 ? Vector2.Zero : _sizes[(int)kind] / Count(kind);

    /// <summary>The mean area of one kind, in square pixels.</summary>
    public double MeanArea(PrimitiveKind kind) => Count(kind) == 0 ? 0 : _areas[(int)kind] / Count(kind);

    /// <summary>Pixels filled by the quads of one kind's primitives.</summary>
    public double FilledBy(PrimitiveKind kind) => _filled[(int)kind];

    /// <summary>Quads sent to the rasteriser for one kind's primitives.</summary>
    public long QuadsOf(PrimitiveKind kind) => _quads[(int)kind];

    /// <summary>Pixels filled by text: the line boxes.</summary>
    public double TextFilled { get; private set; }

    /// <summary>The mean vertex count of one kind (fans).</summary>
    public double MeanVertices(PrimitiveKind kind) => Count(kind) == 0 ? 0 : _vertices[(int)kind] / (double)Count(kind);

    /// <summary>
    /// Counts one primitive of a bounding box (centre and size), an area and a vertex count; the
    /// size and area count only as far as the box lies inside the target.
    /// </summary>
    public void Add(PrimitiveKind kind, Vector2 centre, Vector2 size, float area, int vertices = 0)
    {
        size = Vector2.Abs(size);
        var visible = Vector2.Max(Vector2.Zero, Vector2.Min(centre + size / 2f, _target) - Vector2.Max(centre - size / 2f, Vector2.Zero));
        var box = size.X * size.Y;
        var i = (int)kind;
        _counts[i]++;
        _sizes[i] += visible;
        _areas[i] += box > 0f ? MathF.Abs(area) * visible.X * visible.Y / box : 0f;
        _vertices[i] += vertices;
        _drawing = i;
    }

    /// <summary>Counts one text call of a line of this width.</summary>
    public void AddText(int glyphs, float pixelSize, float width)
    {
        TextCalls++;
        Glyphs += glyphs;
        TextSizes += pixelSize;
        Filled += MathF.Abs(width) * pixelSize;
        TextFilled += MathF.Abs(width) * pixelSize;
    }

    /// <summary>Counts one switch of shader.</summary>
    public void AddShaderSwitch() => ShaderSwitches++;

    /// <summary>Counts pixels filled.</summary>
    public void AddFill(double pixels) => Filled += Math.Abs(pixels);

    /// <summary>Counts the pixels of one quad (corners in order), as far as its corners pulled into the target reach.</summary>
    public void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        (a, b, c, d) = (Inside(a), Inside(b), Inside(c), Inside(d));
        var pixels = MathF.Abs((c.X - a.X) * (d.Y - b.Y) - (d.X - b.X) * (c.Y - a.Y)) / 2f;
        Filled += pixels;
        // The quads belong to the primitive counted last.
        if (_drawing < 0) return;
        _filled[_drawing] += pixels;
        _quads[_drawing]++;
    }

    /// <summary>Counts the pixels of the quads that follow only inside this rectangle (a scissor); text boxes stay whole.</summary>
    public void FillInside(ScreenBox box)
    {
        _fillMin = Vector2.Max(new Vector2(box.Left, box.Top), Vector2.Zero);
        _fillMax = Vector2.Max(Vector2.Min(new Vector2(box.Right, box.Bottom), _target), _fillMin);
    }

    private Vector2 Inside(Vector2 p) => Vector2.Clamp(p, _fillMin, _fillMax);

    /// <summary>Adds another count's figures to these, one more frame.</summary>
    public void AddFrame(DrawCounts frame)
    {
        Include(frame);
        Filled += frame.Filled;
        TextFilled += frame.TextFilled;
        ShaderSwitches += frame.ShaderSwitches;
        for (var i = 0; i < Kinds; i++)
        {
            _filled[i] += frame._filled[i];
            _quads[i] += frame._quads[i];
        }
        Frames++;
    }

    /// <summary>
    /// Adds another count's figures to this frame's (what a frame shows from a picture drawn earlier);
    /// not its pixels filled, which the picture paid once.
    /// </summary>
    public void Include(DrawCounts part)
    {
        for (var i = 0; i < Kinds; i++)
        {
            _counts[i] += part._counts[i];
            _sizes[i] += part._sizes[i];
            _areas[i] += part._areas[i];
            _vertices[i] += part._vertices[i];
        }
        TextCalls += part.TextCalls;
        Glyphs += part.Glyphs;
        TextSizes += part.TextSizes;
    }

    /// <summary>Starts a new frame's count for a target of the given pixel size.</summary>
    public void Clear(int width, int height)
    {
        _target = new Vector2(width, height);
        (_fillMin, _fillMax) = (Vector2.Zero, _target);
        Array.Clear(_counts);
        Array.Clear(_sizes);
        Array.Clear(_areas);
        Array.Clear(_vertices);
        TextCalls = Glyphs = ShaderSwitches = 0;
        Array.Clear(_filled);
        Array.Clear(_quads);
        _drawing = -1;
        TextSizes = Filled = TextFilled = 0;
        Frames = 1;
    }
}
