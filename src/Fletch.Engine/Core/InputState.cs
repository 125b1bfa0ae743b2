using System.Numerics;
using System.Text;

namespace Fletch.Engine;

/// <summary>
/// Input for one frame: keys, gamepad buttons, the pointer (in canvas units) and typed text. Whoever drives the
/// engine (the desktop program, a script or a test) feeds it before a frame; edges clear after it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly HashSet<GamepadButton> _padDown = [];
    private readonly StringBuilder _typed = new();

    /// <summary>The pointer's position in canvas units.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether the pointer button is held.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>Whether the pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>Whether the pointer went up during this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement this frame; positive scrolls content down (view up).</summary>
    public float Wheel { get; private set; }
    /// <summary>Backspace presses this frame, for the focused text field.</summary>
    public int Backspaces { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typed.Length == 0 ? string.Empty : _typed.ToString();
    /// <summary>Whether any text was typed this frame.</summary>
    public bool HasTypedText => _typed.Length > 0;

    /// <summary>Whether the key is held.</summary>
    public bool IsHeld(Key key) => _held.Contains(key);
    /// <summary>Whether the key went down this frame.</summary>
    public bool WentDown(Key key) => _down.Contains(key);

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool WentDown(GamepadButton button) => _padDown.Contains(button);

    /// <summary>Moves the pointer without pressing.</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Presses the pointer at a position.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>Releases the pointer at a position.</summary>
    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>Presses and releases the pointer within this frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        PointerPressed = true;
        PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>Adds wheel movement for this frame.</summary>
    public void Scroll(float amount) => Wheel += amount;

    /// <summary>Presses a key (down this frame, then held).</summary>
    public void PressKey(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    /// <summary>Releases a key.</summary>
    public void ReleaseKey(Key key) => _held.Remove(key);

    /// <summary>Presses a gamepad button (down this frame, then held).</summary>
    public void PressButton(GamepadButton button)
    {
        if (_padHeld.Add(button)) _padDown.Add(button);
    }

    /// <summary>Releases a gamepad button.</summary>
    public void ReleaseButton(GamepadButton button) => _padHeld.Remove(button);

    /// <summary>Adds typed text for this frame.</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Adds one typed character for this frame.</summary>
    public void Type(char character) => _typed.Append(character);

    /// <summary>Counts one backspace press for this frame.</summary>
    public void PressBackspace() => Backspaces++;

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        Backspaces = 0;
        _down.Clear();
        _padDown.Clear();
        _typed.Clear();
    }
}
