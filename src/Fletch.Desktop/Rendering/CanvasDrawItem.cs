using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// One canvas graphic to draw: its rectangle in canvas units, its rotation, the product of the
/// groups' transparency above it, the clip rectangle it is drawn inside (-1 for none) and how much
/// the scales above it enlarge it (text is drawn that much larger, growing and popping with its box).
/// </summary>
public readonly record struct CanvasDrawItem(Graphic Graphic, Vector2 Min, Vector2 Max, float Rotation, float Alpha, int Clip, float Scale = 1f);
