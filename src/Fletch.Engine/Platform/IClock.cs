namespace Fletch.Engine.Platform;

/// <summary>The local date and time.</summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
