using System.Numerics;
using Fletch.Engine.Rendering;

namespace Fletch.Engine.UI;

/// <summary>A filled shape that covers its rectangle: a panel, a button face, an icon part.</summary>
public sealed class Image : Graphic
{
    /// <summary>The shape drawn inside the rectangle.</summary>
    public ShapeKind Shape = ShapeKind.Rectangle;
    /// <summary>Corner roundness of a rounded rectangle, from 0 to 1.</summary>
    public float Roundness = 0.35f;
    /// <summary>Ring thickness in canvas units; a curve's width at its middle.</summary>
    public float Thickness = 8f;
    /// <summary>A curve's width at its two ends in canvas units; below zero, the same as <see cref="Thickness"/>.</summary>
    public float TipThickness = -1f;
    /// <summary>A curve's control points in canvas units from the rectangle's centre (y up).</summary>
    public Vector2[] Points = [];
    /// <summary>An outline drawn around the shape, if its alpha is above zero.</summary>
    public Color Outline = Color.Clear;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineThickness = 4f;
}
