namespace Fletch.Engine.UI;

/// <summary>
/// Keys and gamepad buttons that click the button on the same object, as a tap on the button's
/// centre would: only while the button accepts clicks and nothing covers that point. When several
/// shortcuts answer the same press, the one enabled last (the panel opened last) takes it.
/// </summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The keys that click the button.</summary>
    public Key[] Keys = [];
    /// <summary>The gamepad buttons that click the button.</summary>
    public GamepadButton[] PadButtons = [];

    /// <summary>Whether one of the shortcut's keys or buttons went down in this frame's input.</summary>
    public bool WentDown(InputState input)
    {
        foreach (var key in Keys)
            if (input.WentDown(key)) return true;
        foreach (var button in PadButtons)
            if (input.WentDown(button)) return true;
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Pointer.AddShortcut(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Pointer.RemoveShortcut(this);
}
