namespace Fletch.Engine.Platform;

/// <summary>Opens an address outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address in the user's browser.</summary>
    void Open(string url);
}
