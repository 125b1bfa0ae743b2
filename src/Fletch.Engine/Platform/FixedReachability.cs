namespace Fletch.Engine.Platform;

/// <summary>Reachability that a test (or the offline option) sets.</summary>
public sealed class FixedReachability(bool reachable) : IReachability
{
    /// <inheritdoc />
    public bool IsReachable { get; set; } = reachable;
}
