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
}
