using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// One canvas graphic to draw: its rectangle in canvas units, its rotation, the product of the
/// groups' transparency above it and the clip rectangle it is drawn inside (-1 for none).
/// </summary>
public readonly record struct CanvasDrawItem(Graphic Graphic, Vector2 Min, Vector2 Max, float Rotation, float Alpha, int Clip);
