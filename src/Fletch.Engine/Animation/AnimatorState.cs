namespace Fletch.Engine.Animation;

/// <summary>
/// One state of an animator: how long it plays, whether it loops, which float parameter scales its
/// speed, and which state follows when it has played through.
/// </summary>
public sealed record AnimatorState(string Name, float Length = 1f, bool Loop = false, string? SpeedParameter = null, string? Next = null);
