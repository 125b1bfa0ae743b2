namespace Fletch.Game.Feedback;

/// <summary>Where the next floating text stands beside its anchor: the lanes are used in turn, so consecutive texts never stack.</summary>
public sealed class HitLanes(params Vector2[] lanes)
{
    private int next;

    /// <summary>The offset of the next text.</summary>
    public Vector2 Next()
    {
        var lane = lanes[next];
        next = (next + 1) % lanes.Length;
        return lane;
    }
}
