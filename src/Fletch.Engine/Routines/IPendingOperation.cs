namespace Fletch.Engine.Routines;

/// <summary>Work that completes elsewhere (a web request); a routine that yields it waits until it is done.</summary>
public interface IPendingOperation
{
    /// <summary>Whether the work has completed.</summary>
    bool IsDone { get; }
}
