namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>Where a drawing's parts go: world shapes or canvas images, one part after another (later parts on top).</summary>
public interface IArtSink
{
    /// <summary>Adds one part centred at <paramref name="centre"/> with a size, in the drawing's units.</summary>
    void Part(string name, ShapeKind shape, Vector2 centre, Vector2 size, Color color, float roundness = 0.5f);

    /// <summary>
    /// Adds a stroked curve through control points in the drawing's units (three for a quadratic
    /// Bézier, 3k + 1 for a chain of cubic ones), <paramref name="width"/> wide at its middle and
    /// <paramref name="tipWidth"/> at its round ends.
    /// </summary>
    void Curve(string name, Vector2[] points, float width, float tipWidth, Color color);
}
