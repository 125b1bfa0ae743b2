/*
 * Builds one fixed table of key pairs at type initialisation, which RaylibInput.Read walks to turn
 * raylib key edges into engine ones. Keys without a pair here don't reach the engine as key
 * presses.
 */
using Fletch.Engine;
using Raylib_cs;

namespace Fletch.Desktop.Input;

/// <summary>The raylib keyboard keys behind each engine key (the keypad's Enter counts as Enter).</summary>
public static class KeyMap
{
    /// <summary>Every pair of a raylib key and the engine key it reports.</summary>
    public static readonly (KeyboardKey Raylib, Key Engine)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        // Adding i to both enums relies on each numbering its letters consecutively: i = 2 pairs
        // KeyboardKey.A + 2 with Key.A + 2.
        for (var i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            // Top row and keypad share an engine digit, so i = 7 adds two pairs, both ending in
            // Key.Digit0 + 7.
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        pairs.Add((KeyboardKey.Space, Key.Space));
        pairs.Add((KeyboardKey.Enter, Key.Enter));
        pairs.Add((KeyboardKey.KpEnter, Key.Enter));
        pairs.Add((KeyboardKey.Escape, Key.Escape));
        pairs.Add((KeyboardKey.Backspace, Key.Backspace));
        pairs.Add((KeyboardKey.Tab, Key.Tab));
        pairs.Add((KeyboardKey.Delete, Key.Delete));
        pairs.Add((KeyboardKey.Left, Key.Left));
        pairs.Add((KeyboardKey.Right, Key.Right));
        pairs.Add((KeyboardKey.Up, Key.Up));
        pairs.Add((KeyboardKey.Down, Key.Down));
        pairs.Add((KeyboardKey.Home, Key.Home));
        pairs.Add((KeyboardKey.End, Key.End));
        return [.. pairs];
    }
}
