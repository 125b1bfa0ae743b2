namespace Fletch.Engine.UI;

/// <summary>A pointer target that a press and release on it turns into a click.</summary>
public interface IClickable : IPointerTarget
{
    /// <summary>Whether the element itself accepts clicks (groups above may still refuse).</summary>
    bool Interactable { get; }

    /// <summary>Handles a click that came through the pointer path.</summary>
    void OnPointerClick();
}
