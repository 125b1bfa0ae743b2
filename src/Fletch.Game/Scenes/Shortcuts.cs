namespace Fletch.Game.Scenes;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// The keyboard and gamepad controls of the game: Space, Enter and the pad's A shoot as a tap on
/// the range does; Esc and the pad's B close the panel on top, as its close button does.
/// </summary>
public static class Shortcuts
{
    /// <summary>The close buttons of the menu's panels: roster, settings, leaderboard, the guard's panel.</summary>
    public static readonly string[] MenuCloseButtons =
        ["ButtonCloseHeroes", "ButtonCloseSettings", "ObjWindow/ButtonClose", "ButtonCloseNoInternet"];

    private static readonly Key[] ShootKeys = [Key.Space, Key.Enter];
    private static readonly GamepadButton[] ShootButtons = [GamepadButton.A];
    private static readonly Key[] CloseKeys = [Key.Escape];
    private static readonly GamepadButton[] CloseButtons = [GamepadButton.B];

    /// <summary>Lets the shoot keys press the tap surface's button.</summary>
    public static void Shoot(SceneObject tapSurface) => Add(tapSurface, ShootKeys, ShootButtons);

    /// <summary>Lets the close keys press every close button of the menu's panels.</summary>
    public static void MenuPanels()
    {
        foreach (var path in MenuCloseButtons)
            Add(EngineRuntime.Current.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"The menu has no '{path}'"),
                CloseKeys, CloseButtons);
    }

    private static void Add(SceneObject button, Key[] keys, GamepadButton[] pads)
    {
        var shortcut = button.AddComponent<KeyShortcut>();
        shortcut.Keys = keys;
        shortcut.PadButtons = pads;
    }
}
