namespace Fletch.Game.FrontEnd;

using Fletch.Engine;

/// <summary>
/// The one test for a missing connection that the menu and the connectivity guard share: the
/// platform reports no reachability, or F10 is held (the debug key that plays "offline").
/// </summary>
public static class Connectivity
{
    /// <summary>The key that counts as having no connection while it is held.</summary>
    public const Key OfflineKey = Key.F10;

    /// <summary>Whether this frame counts as having no internet connection.</summary>
    public static bool IsMissing => !Services.Reachability.IsReachable || Keyboard.IsHeld(OfflineKey);
}
