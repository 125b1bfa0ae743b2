namespace Fletch.Engine;

/// <summary>The current engine's keyboard state, for game code.</summary>
public static class Keyboard
{
    /// <summary>Whether the key is held.</summary>
    public static bool IsHeld(Key key) => EngineRuntime.Current.Input.IsHeld(key);
    /// <summary>Whether the key went down this frame.</summary>
    public static bool WentDown(Key key) => EngineRuntime.Current.Input.WentDown(key);
}
