namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

/// <summary>
/// Draws parts as canvas images inside a parent element: the drawing's origin sits at
/// <paramref name="origin"/> (a fraction of the parent's rectangle) and one drawing unit spans
/// <paramref name="unitsPerPart"/> canvas units.
/// </summary>
public sealed class CanvasArtSink(SceneObject parent, Vector2 origin, float unitsPerPart) : IArtSink
{
    /// <inheritdoc />
    public void Part(string name, ShapeKind shape, Vector2 centre, Vector2 size, Color color, float roundness = 0.5f)
    {
        var part = new SceneObject(name, parent);
        part.RectTransform!.Place(origin, size * unitsPerPart, centre * unitsPerPart, new Vector2(0.5f, 0.5f));
        var image = part.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.Roundness = roundness;
    }

    /// <inheritdoc />
    public void Curve(string name, Vector2[] points, float width, float tipWidth, Color color)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) / 2f;
        var part = new SceneObject(name, parent);
        // The rectangle spans the control points and the stroke's width, so it is where the curve is.
        part.RectTransform!.Place(origin, (max - min + new Vector2(width)) * unitsPerPart, centre * unitsPerPart, new Vector2(0.5f, 0.5f));
        var image = part.AddComponent<Image>();
        image.Shape = ShapeKind.Curve;
        image.Color = color;
        image.Thickness = width * unitsPerPart;
        image.TipThickness = tipWidth * unitsPerPart;
        image.Points = Array.ConvertAll(points, p => (p - centre) * unitsPerPart);
    }
}
