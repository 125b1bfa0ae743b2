namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>Where a drawing's parts go: world shapes or canvas images, one part after another (later parts on top).</summary>
public interface IArtSink
{
    /// <summary>Adds one part centred at <paramref name="centre"/> with a size, in the drawing's units.</summary>
    void Part(string name, ShapeKind shape, Vector2 centre, Vector2 size, Color color, float roundness = 0.5f);
}
