using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Raylib_cs;
using Image = Fletch.Engine.UI.Image;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// Draws an engine's frame into the current raylib target: the world's shapes in sorting order through the
/// world camera, then the canvas with group transparency; no multisampling, so a window and an offscreen
/// picture look the same. The static backdrop is drawn once into a picture that each frame copies.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>What shows where nothing is drawn.</summary>
    public static readonly Raylib_cs.Color Background = new(135, 190, 235, 255);

    // Blending that keeps the target opaque: colour by source alpha, alpha accumulated.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly WorldDrawOrder _world = new();
    private readonly CanvasDrawList _canvas = new();
    private readonly Occlusion _occlusion = new();
    private readonly ShapeShader _shader;
    private readonly CoverageMesh _mesh;
    private readonly ShapePainter _shapes;
    private readonly FontSet _fonts;
    private readonly TextPainter _text;
    private readonly BackdropLayer _backdrop = new();
    private readonly DrawCounts _backdropCounts = new();
    private readonly Vector2[] _defaultLine = new Vector2[2];
    private readonly Vector2[] _defaultTriangle = new Vector2[3];
    private Vector2[] _points = new Vector2[16];
    private IReadOnlyList<ShapeRenderer> _renderers = [];
    private (int Width, int Height)? _prepared;

    public RaylibRenderer(ILog log)
    {
        _fonts = new FontSet(FontSet.DefaultPath, log, FontSet.DefaultFallbackPath);
        _shader = new ShapeShader();
        _mesh = new CoverageMesh(_shader.IsReady, Counts);
        _shapes = new ShapePainter(Counts, _mesh, _shader.IsReady);
        _text = new TextPainter(_fonts, _shapes, Counts, _mesh, _shader, _occlusion);
    }

    /// <summary>The primitives and glyphs the last frame drew, the backdrop's shapes included.</summary>
    public DrawCounts Counts { get; } = new();

    /// <summary>
    /// Whether what lies wholly under a later opaque canvas shape is left undrawn (see <see cref="Occlusion"/>);
    /// the picture is the same either way.
    /// </summary>
    public bool Occludes { get; set; } = true;

    /// <summary>Whether a label's outline is one pass from an outline atlas (else eight offset copies of its text).</summary>
    public bool OutlinesFromAtlas
    {
        get => _text.OutlinesFromAtlas;
        set => _text.OutlinesFromAtlas = value;
    }

    /// <summary>The font atlases text is drawn with.</summary>
    public FontSet Fonts => _fonts;

    /// <summary>How many times the backdrop picture has been drawn.</summary>
    public int BackdropRedraws => _backdrop.Redraws;

    /// <summary>
    /// Gathers the next frame's world and brings the backdrop picture up to date for a target of
    /// this size; call outside drawing and texture mode, before <see cref="Draw"/>. Without it,
    /// <see cref="Draw"/> draws the backdrop's shapes itself.
    /// </summary>
    public void Prepare(EngineRuntime runtime, int width, int height)
    {
        _renderers = _world.Refresh(runtime);
        _prepared = (width, height);
        if (_world.BackdropCount == 0 || _backdrop.IsCurrent(width, height, _world.BackdropSignature)) return;
        _backdrop.Begin(width, height);
        Counts.Clear(width, height);
        Raylib.ClearBackground(Background);
        BeginShapes();
        for (var i = 0; i < _world.BackdropCount; i++) DrawWorld(_renderers[i], width, height);
        EndShapes();
        _backdrop.End(_world.BackdropSignature);
        _backdropCounts.Clear(width, height);
        _backdropCounts.Include(Counts);
    }

    /// <summary>Draws the frame; call between begin and end of drawing or texture mode.</summary>
    public void Draw(EngineRuntime runtime, int width, int height)
    {
        var prepared = _prepared == (width, height);
        _prepared = null;
        if (!prepared) _renderers = _world.Refresh(runtime);
        Counts.Clear(width, height);
        var first = 0;
        if (prepared && _world.BackdropCount > 0)
        {
            _backdrop.CopyInto();
            Counts.Include(_backdropCounts);
            Counts.AddFill(width * (double)height);
            first = _world.BackdropCount;
        }
        else Raylib.ClearBackground(Background);
        _canvas.Refresh(runtime);
        if (Occludes) _occlusion.Gather(_canvas.Items, _canvas.Clips, width, height);
        BeginShapes();
        for (var i = first; i < _renderers.Count; i++) DrawWorld(_renderers[i], width, height);
        DrawCanvas(width, height);
        _occlusion.Clear();
        DrawFade(runtime, width, height);
        EndShapes();
    }

    public void Dispose()
    {
        _shader.Dispose();
        _backdrop.Dispose();
        _fonts.Dispose();
    }

    // Shapes come in either winding, so faces are not culled while they draw.
    private void BeginShapes()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _shader.Begin();
    }

    private void EndShapes()
    {
        _shader.End();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawFade(EngineRuntime runtime, int width, int height)
    {
        if (runtime.Scenes.Fade is not { } fade) return;
        var opacity = fade.OpacityIn(runtime);
        if (opacity <= 0f) return;
        var veil = RaylibColors.ToRaylib(fade.Color with { A = opacity }, 1f);
        _shapes.Rectangle(new Vector2(width / 2f, height / 2f), new Vector2(width, height), 0f, veil);
    }

    private void DrawWorld(ShapeRenderer shape, int width, int height)
    {
        var transform = shape.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var lossy = transform.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        var ppu = WorldCamera.PixelsPerUnit(width, height);
        var centre = WorldCamera.WorldToScreen(new Vector2(position.X, position.Y), width, height);
        var size = Vector2.Abs(shape.Size * scale) * ppu;
        var color = RaylibColors.ToRaylib(shape.Color);
        if (color.A == 0) return;
        if (_occlusion.Count > 0 && shape.Points.Length == 0 && HiddenWorld(shape.Shape, centre, size, rotation)) return;
        switch (shape.Shape)
        {
            case ShapeKind.Rectangle when rotation == 0f && _occlusion.Hole(-1, centre - size / 2f, centre + size / 2f, out var holeMin, out var holeMax):
                _shapes.Rectangle(centre, size, color, holeMin, holeMax);
                break;
            case ShapeKind.Rectangle:
                _shapes.Rectangle(centre, size, -rotation, color);
                break;
            case ShapeKind.RoundedRectangle:
                _shapes.RoundedRectangle(centre, size, shape.Roundness, -rotation, color);
                break;
            case ShapeKind.Circle:
                _shapes.Ellipse(centre, new Vector2(size.X), 0f, color);
                break;
            case ShapeKind.Ring:
                _shapes.Ring(centre, size.X / 2f, shape.Thickness * MathF.Abs(scale.X) * ppu, color);
                break;
            case ShapeKind.Line:
                var line = shape.Points.Length >= 2 ? shape.Points : DefaultLine(shape.Size.X);
                _shapes.Polyline(ToScreen(line, position, rotation, scale, width, height), Math.Max(1f, shape.Thickness * MathF.Abs(scale.X) * ppu), color);
                break;
            case ShapeKind.Triangle:
                var corners = ToScreen(shape.Points.Length >= 3 ? shape.Points : DefaultTriangle(shape.Size), position, rotation, scale, width, height);
                _shapes.Triangle(corners[0], corners[1], corners[2], color);
                break;
            case ShapeKind.Polygon:
                _shapes.Polygon(ToScreen(shape.Points, position, rotation, scale, width, height), color);
                break;
            case ShapeKind.Curve:
                var across = MathF.Abs(scale.X) * ppu;
                var middle = shape.Thickness * across;
                _shapes.Curve(ToScreen(shape.Points, position, rotation, scale, width, height), middle, shape.TipThickness < 0f ? middle : shape.TipThickness * across, color);
                break;
        }
    }

    // Whether a world shape drawn from its size alone (no points) lies wholly under a cover of the canvas.
    private bool HiddenWorld(ShapeKind kind, Vector2 centre, Vector2 size, float rotation)
    {
        var half = kind switch
        {
            ShapeKind.Rectangle or ShapeKind.RoundedRectangle => rotation == 0f ? size / 2f : new Vector2(size.Length() / 2f),
            ShapeKind.Circle or ShapeKind.Ring => new Vector2(size.X / 2f),
            _ => new Vector2(float.PositiveInfinity),
        };
        // A pixel's fringe or a disc's extra pixel, and a pixel for a shape widened to one.
        half += new Vector2(2f);
        return _occlusion.Hides(-1, centre - half, centre + half);
    }

    // Whether a canvas image (its fill and outline) lies wholly under a cover drawn after it.
    private bool HiddenImage(int index, Image image, Vector2 centre, Vector2 size, float rotation, float scale)
    {
        if (image.Shape == ShapeKind.Curve) return false;
        var half = rotation == 0f ? size / 2f : new Vector2(size.Length() / 2f);
        if (image.Outline.A > 0f) half += new Vector2(Math.Max(1f, image.OutlineThickness * scale));
        half += new Vector2(2f);
        return _occlusion.Hides(index, centre - half, centre + half);
    }

    private void DrawCanvas(int width, int height)
    {
        var items = _canvas.Items;
        var scale = CanvasScaling.Scale(width, height);
        var clip = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != clip)
            {
                if (clip >= 0) Raylib.EndScissorMode();
                clip = item.Clip;
                if (clip >= 0) BeginClip(_canvas.Clips[clip], width, height);
            }
            var topLeft = CanvasScaling.CanvasToScreen(new Vector2(item.Min.X, item.Max.Y), width, height);
            var size = (item.Max - item.Min) * scale;
            if (item.Graphic is Image image)
            {
                if (!HiddenImage(i, image, topLeft + size / 2f, size, item.Rotation, scale)) DrawImage(i, image, topLeft + size / 2f, size, -item.Rotation, scale, item.Alpha);
            }
            else if (item.Graphic is Label label) _text.Draw(label, topLeft, size, scale * item.Scale, item.Alpha, i);
        }
        if (clip >= 0) Raylib.EndScissorMode();
    }

    private void DrawImage(int index, Image image, Vector2 centre, Vector2 size, float rotation, float scale, float alpha)
    {
        var color = ImageColors.Fill(image, alpha);
        // A clear image (the full-screen tap surface) only takes the pointer; filling it would cost a window of pixels for nothing.
        if (color.A > 0) DrawFill(index, image, centre, size, rotation, scale, color);
        if (image.Outline.A <= 0f) return;
        var outline = RaylibColors.ToRaylib(image.Outline, alpha);
        if (outline.A == 0) return;
        var outlineThickness = Math.Max(1f, image.OutlineThickness * scale);
        switch (image.Shape)
        {
            case ShapeKind.RoundedRectangle:
                _shapes.RoundedOutline(centre, size, image.Roundness, outlineThickness, outline);
                break;
            case ShapeKind.Circle:
            case ShapeKind.Ring:
                _shapes.Ring(centre, Math.Min(size.X, size.Y) / 2f, outlineThickness, outline);
                break;
            default:
                _shapes.RectangleOutline(centre, size, outlineThickness, outline);
                break;
        }
    }

    private void DrawFill(int index, Image image, Vector2 centre, Vector2 size, float rotation, float scale, Raylib_cs.Color color)
    {
        var thickness = image.Thickness * scale;
        switch (image.Shape)
        {
            case ShapeKind.Rectangle or ShapeKind.Line when rotation == 0f && _occlusion.Hole(index, centre - size / 2f, centre + size / 2f, out var holeMin, out var holeMax):
                _shapes.Rectangle(centre, size, color, holeMin, holeMax);
                break;
            case ShapeKind.Rectangle:
                _shapes.Rectangle(centre, size, rotation, color);
                break;
            case ShapeKind.RoundedRectangle:
                _shapes.RoundedRectangle(centre, size, image.Roundness, rotation, color);
                break;
            case ShapeKind.Circle:
                _shapes.Ellipse(centre, size, rotation, color);
                break;
            case ShapeKind.Ring:
                _shapes.Ring(centre, Math.Min(size.X, size.Y) / 2f, thickness, color);
                break;
            case ShapeKind.Line:
                _shapes.Rectangle(centre, size, rotation, color);
                break;
            case ShapeKind.Triangle:
                var h = size / 2f;
                _shapes.Triangle(centre + ShapePainter.Rotate(new Vector2(-h.X, h.Y), rotation), centre + ShapePainter.Rotate(h, rotation),
                    centre + ShapePainter.Rotate(new Vector2(0f, -h.Y), rotation), color);
                break;
            case ShapeKind.Polygon:
                var d = size / 2f;
                Span<Vector2> diamond = [centre + ShapePainter.Rotate(new(0f, -d.Y), rotation), centre + ShapePainter.Rotate(new(d.X, 0f), rotation),
                    centre + ShapePainter.Rotate(new(0f, d.Y), rotation), centre + ShapePainter.Rotate(new(-d.X, 0f), rotation)];
                _shapes.Polygon(diamond, color);
                break;
            case ShapeKind.Curve:
                var middle = image.Thickness * scale;
                _shapes.Curve(CanvasCurve(image.Points, centre, rotation, scale), middle, image.TipThickness < 0f ? middle : image.TipThickness * scale, color);
                break;
        }
    }

    // A canvas curve's control points, in canvas units from its rectangle's centre with y up, on screen.
    private ReadOnlySpan<Vector2> CanvasCurve(Vector2[] local, Vector2 centre, float rotation, float scale)
    {
        if (_points.Length < local.Length) _points = new Vector2[Math.Max(local.Length, _points.Length * 2)];
        for (var i = 0; i < local.Length; i++) _points[i] = centre + ShapePainter.Rotate(new Vector2(local[i].X, -local[i].Y) * scale, rotation);
        return _points.AsSpan(0, local.Length);
    }

    private ReadOnlySpan<Vector2> ToScreen(Vector2[] local, Vector3 position, float rotation, Vector2 scale, int width, int height)
    {
        if (_points.Length < local.Length) _points = new Vector2[Math.Max(local.Length, _points.Length * 2)];
        var origin = new Vector2(position.X, position.Y);
        for (var i = 0; i < local.Length; i++)
        {
            var world = origin + ShapePainter.Rotate(local[i] * scale, rotation);
            _points[i] = WorldCamera.WorldToScreen(world, width, height);
        }
        return _points.AsSpan(0, local.Length);
    }

    private Vector2[] DefaultLine(float length)
    {
        _defaultLine[0] = new Vector2(-length / 2f, 0f);
        _defaultLine[1] = new Vector2(length / 2f, 0f);
        return _defaultLine;
    }

    private Vector2[] DefaultTriangle(Vector2 size)
    {
        _defaultTriangle[0] = new Vector2(-size.X / 2f, -size.Y / 2f);
        _defaultTriangle[1] = new Vector2(size.X / 2f, -size.Y / 2f);
        _defaultTriangle[2] = new Vector2(0f, size.Y / 2f);
        return _defaultTriangle;
    }

    private static void BeginClip((Vector2 Min, Vector2 Max) clip, int width, int height)
    {
        var topLeft = CanvasScaling.CanvasToScreen(new Vector2(clip.Min.X, clip.Max.Y), width, height);
        var bottomRight = CanvasScaling.CanvasToScreen(new Vector2(clip.Max.X, clip.Min.Y), width, height);
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }
}
