namespace Fletch.Engine.Platform;

/// <summary>Whether the internet can be reached.</summary>
public interface IReachability
{
    /// <summary>True when a network connection is available.</summary>
    bool IsReachable { get; }
}
