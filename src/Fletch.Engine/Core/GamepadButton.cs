namespace Fletch.Engine;

/// <summary>The gamepad buttons the engine reports, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
}
