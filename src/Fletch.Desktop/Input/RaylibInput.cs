/*
 * Copies the current frame's raylib input into an InputState and keeps no state of its own. Read
 * belongs once in a frame, after raylib has polled its events: a second call would report the same
 * edges again, while typed characters come from a queue that the first call empties.
 */
using System.Text;
using Fletch.Engine;
using Fletch.Engine.UI;
using Raylib_cs;
using EngineButton = Fletch.Engine.GamepadButton;
using PadButton = Raylib_cs.GamepadButton;

namespace Fletch.Desktop.Input;

/// <summary>
/// Reads raylib's input of the frame into the engine's: the left button as the pointer, the wheel, mapped keys'
/// press and release edges, the first gamepad's A and B, typed characters and repeated Backspace.
/// </summary>
internal static class RaylibInput
{
    private const int FirstPad = 0;

    public static void Read(InputState input, int screenWidth, int screenHeight)
    {
        var pointer = CanvasScaling.ScreenToCanvas(Raylib.GetMousePosition(), screenWidth, screenHeight);
        // Touch screens reach raylib's desktop platform as the mouse.
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Press goes before release, so a click that starts and ends within one frame still
        // arrives in order. Both carry the position, so a move is sent only in frames without
        // either.
        if (pressed) input.PressPointer(pointer);
        if (released) input.ReleasePointer(pointer);
        if (!pressed && !released) input.MovePointer(pointer);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        foreach (var (raylibKey, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(raylibKey)) input.PressKey(key);
            else if (Raylib.IsKeyReleased(raylibKey)) input.ReleaseKey(key);
        }
        ReadPad(input);
        // Backspace is also in KeyMap.Pairs, but that path gives only the first press; this one
        // adds the keyboard's repeats while the key is held.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.PressBackspace();

        Span<char> pair = stackalloc char[2];
        // GetCharPressed takes one queued character per call and returns 0 once the queue is
        // empty.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // Values that are no Unicode scalar, such as lone surrogates, are skipped. Code points
            // above U+FFFF become two chars: U+1F600 is typed as D83D, then DE00.
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            var length = rune.EncodeToUtf16(pair);
            for (var i = 0; i < length; i++) input.Type(pair[i]);
        }
    }

    private static void ReadPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(FirstPad)) return;
        ReadPadButton(input, PadButton.RightFaceDown, EngineButton.A);
        ReadPadButton(input, PadButton.RightFaceRight, EngineButton.B);
    }

    private static void ReadPadButton(InputState input, PadButton raylibButton, EngineButton button)
    {
        if (Raylib.IsGamepadButtonPressed(FirstPad, raylibButton)) input.PressButton(button);
        else if (Raylib.IsGamepadButtonReleased(FirstPad, raylibButton)) input.ReleaseButton(button);
    }
}
