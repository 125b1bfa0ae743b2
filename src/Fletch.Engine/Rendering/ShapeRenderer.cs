using System.Numerics;

namespace Fletch.Engine.Rendering;

/// <summary>
/// A world-space primitive centred on its object, drawn through the world camera in sorting
/// order (ties in creation order). Sizes are in world units before the object's scale.
/// </summary>
public sealed class ShapeRenderer : Component
{
    /// <summary>What to draw.</summary>
    public ShapeKind Shape = ShapeKind.Rectangle;
    /// <summary>Width and height (a circle's diameter is the width).</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>The fill colour.</summary>
    public Color Color = Color.White;
    /// <summary>Lower orders draw first.</summary>
    public int SortingOrder;
    /// <summary>Line or ring thickness in world units; a curve's width at its middle.</summary>
    public float Thickness = 0.05f;
    /// <summary>A curve's width at its two ends in world units; below zero, the same as <see cref="Thickness"/>.</summary>
    public float TipThickness = -1f;
    /// <summary>Corner roundness of a rounded rectangle, from 0 to 1.</summary>
    public float Roundness = 0.3f;
    /// <summary>Local points of a line (two or more), triangle (three), convex polygon or curve (its control points).</summary>
    public Vector2[] Points = [];
    /// <summary>
    /// A shape of the static world layers (ground, hedges, stands): it keeps its place and look
    /// from frame to frame, so a renderer may draw the backdrop it belongs to once and reuse it.
    /// </summary>
    public bool Static;
}
