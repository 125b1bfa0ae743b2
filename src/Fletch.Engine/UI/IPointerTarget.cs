namespace Fletch.Engine.UI;

/// <summary>A canvas element that takes pointer events, so that taps do not reach what lies behind it.</summary>
public interface IPointerTarget
{
    /// <summary>Whether the element takes pointer events now.</summary>
    bool IsPointerTarget { get; }
}
