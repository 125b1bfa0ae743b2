namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;

/// <summary>Small builders for world-space art made of shape renderers.</summary>
internal static class WorldShapes
{
    /// <summary>Marks every shape under a root static: art that never moves or changes, drawn once and reused.</summary>
    public static void MarkStatic(SceneObject root)
    {
        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes, includeInactive: true);
        foreach (var shape in shapes) shape.Static = true;
    }

    /// <summary>A child object at a local position carrying one shape.</summary>
    public static ShapeRenderer Part(string name, SceneObject parent, ShapeKind kind, Vector2 position, Vector2 size, Color color, int order, float rotation = 0f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.Transform.LocalRotation = rotation;
        return Add(obj, kind, size, color, order);
    }

    /// <summary>A child object carrying a line, triangle or polygon through local points.</summary>
    public static ShapeRenderer Points(string name, SceneObject parent, ShapeKind kind, Color color, int order, float thickness, params Vector2[] points)
    {
        var shape = Add(new SceneObject(name, parent), kind, Vector2.One, color, order);
        shape.Thickness = thickness;
        shape.Points = points;
        return shape;
    }

    /// <summary>Adds a shape to an object.</summary>
    public static ShapeRenderer Add(SceneObject obj, ShapeKind kind, Vector2 size, Color color, int order)
    {
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        shape.SortingOrder = order;
        return shape;
    }

    /// <summary>A circle of a diameter.</summary>
    public static ShapeRenderer Circle(string name, SceneObject parent, Vector2 position, float diameter, Color color, int order) =>
        Part(name, parent, ShapeKind.Circle, position, new Vector2(diameter), color, order);

    /// <summary>A ring of a diameter and thickness.</summary>
    public static ShapeRenderer Ring(string name, SceneObject parent, Vector2 position, float diameter, float thickness, Color color, int order)
    {
        var ring = Part(name, parent, ShapeKind.Ring, position, new Vector2(diameter), color, order);
        ring.Thickness = thickness;
        return ring;
    }
}
