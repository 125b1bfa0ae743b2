namespace Fletch.Engine.Rendering;

/// <summary>The primitive a shape renderer or a canvas image draws.</summary>
public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Line,
    Polygon,
    Triangle,
    /// <summary>
    /// A stroked curve with round caps through its control points: three make a quadratic Bézier,
    /// 3k + 1 a chain of k cubic ones. Its width runs from the tip width at the ends to the full
    /// width at the middle.
    /// </summary>
    Curve,
}
