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
}
