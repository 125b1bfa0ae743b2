namespace Fletch.Engine.Routines;

/// <summary>A routine's wait for a condition, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; } = condition;
}
