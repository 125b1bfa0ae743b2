/*
 * Turns each Part or Curve call into a new child of the parent carrying one ShapeRenderer, with
 * the order of the calls deciding the sorting order.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>Draws parts as world shape renderers under a parent, one unit per world unit, in sorting order.</summary>
public sealed class WorldArtSink(SceneObject parent, int firstSortingOrder) : IArtSink
{
    /// <summary>
    /// Shared by Part and Curve, so mixed calls keep one sequence: starting from 10, a part, a
    /// curve and a part get 10, 11 and 12.
    /// </summary>
    private int next = firstSortingOrder;

    /// <inheritdoc />
    public void Part(string name, ShapeKind shape, Vector2 centre, Vector2 size, Color color, float roundness = 0.5f)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = new Vector3(centre, 0f);
        var renderer = part.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Roundness = roundness;
        renderer.SortingOrder = next++;
    }

    /// <inheritdoc />
    public void Curve(string name, Vector2[] points, float width, float tipWidth, Color color)
    {
        // No position is set, unlike in Part, so the points themselves must place the curve
        // relative to the parent.
        var renderer = new SceneObject(name, parent).AddComponent<ShapeRenderer>();
        renderer.Shape = ShapeKind.Curve;
        renderer.Points = points;
        renderer.Thickness = width;
        renderer.TipThickness = tipWidth;
        renderer.Color = color;
        renderer.SortingOrder = next++;
    }
}
