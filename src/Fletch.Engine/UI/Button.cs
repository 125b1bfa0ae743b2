namespace Fletch.Engine.UI;

/// <summary>A pressable control: a press and release on it, when interactable, calls its listeners.</summary>
public sealed class Button : Component, IClickable
{
    /// <summary>The listeners called on a click.</summary>
    public ClickEvent OnClick = new();
    /// <summary>Whether the button accepts clicks; a refused button still stops the tap.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether the face is drawn greyed while the button refuses clicks; false keeps its colours.</summary>
    public bool GreysWhenRefused { get; set; } = true;
    /// <summary>Whether the pointer is held down on the button.</summary>
    public bool IsPressed { get; internal set; }

    /// <inheritdoc />
    public bool IsPointerTarget => true;

    /// <summary>Whether this button and every group above it accept clicks.</summary>
    public bool IsInteractableInHierarchy => Interactable && PointerEvents.GroupsAllowInteraction(SceneObject);

    /// <inheritdoc />
    public void OnPointerClick() => OnClick.Invoke(this);
}
