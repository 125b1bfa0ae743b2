namespace Fletch.Desktop.Rendering;

/// <summary>The raylib calls the painters draw with, one kind each.</summary>
public enum PrimitiveKind
{
    /// <summary>A filled rectangle, possibly rotated.</summary>
    Rectangle,
    /// <summary>A filled upright rounded rectangle.</summary>
    RoundedRectangle,
    /// <summary>A filled circle.</summary>
    Circle,
    /// <summary>A filled ring.</summary>
    Ring,
    /// <summary>A filled triangle.</summary>
    Triangle,
    /// <summary>A triangle fan: rotated rounded rectangles, ellipses and polygons.</summary>
    Fan,
    /// <summary>A thick line segment.</summary>
    Line,
    /// <summary>A rectangle's outline.</summary>
    Outline,
    /// <summary>A rounded rectangle's outline.</summary>
    RoundedOutline,
}
