namespace Fletch.Engine;

/// <summary>The current engine's gamepad state, for game code.</summary>
public static class Gamepad
{
    /// <summary>Whether the button went down this frame.</summary>
    public static bool WentDown(GamepadButton button) => EngineRuntime.Current.Input.WentDown(button);
}
