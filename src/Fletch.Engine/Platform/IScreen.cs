namespace Fletch.Engine.Platform;

/// <summary>The size of the drawing surface in pixels.</summary>
public interface IScreen
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }
    /// <summary>Height in pixels.</summary>
    int Height { get; }
}
