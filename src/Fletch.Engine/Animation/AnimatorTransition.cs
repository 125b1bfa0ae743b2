namespace Fletch.Engine.Animation;

/// <summary>A move from one state (or from any, with "*") to another when a trigger is set.</summary>
public sealed record AnimatorTransition(string From, string To, string Trigger)
{
    /// <summary>The source name that matches every state.</summary>
    public const string AnyState = "*";
}
