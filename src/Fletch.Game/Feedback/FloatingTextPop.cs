namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>
/// The look of a floating text as it appears: its body takes the next lane beside the text's own
/// position (or where its anchor stands) and pops from a larger size, and the hit it stands for
/// flashes on the dummy. The text's own position, rise and fade are left alone.
/// </summary>
public sealed class FloatingTextPop : Component
{
    public RectTransform Body = null!;
    public HitLanes Lanes = new(Vector2.Zero);
    public Burst? Impact;
    public Squash? Recoil;
    public float PopScale = 1.5f;
    public float PopSeconds = 0.15f;
    /// <summary>Where the text shows instead of its own position (the critical target it was won at), if set.</summary>
    public Transform? Anchor;
    /// <summary>How far to each side of the text's own position (near the middle) the anchor may take it, so it stays on screen.</summary>
    public float AnchorReachX = 360f;

    private Action<float>? pop;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Body.AnchoredPosition = Lanes.Next() + AnchorOffset();
        Pop(0f);
        StaticUtilities.TimedAction(this, PopSeconds, pop ??= Pop);
        Impact?.Play(Impact.Transform.Position);
        Recoil?.Kick();
    }

    private Vector2 AnchorOffset()
    {
        if (Anchor is null) return Vector2.Zero;
        var offset = Anchor.Position - Transform.Position;
        return new Vector2(Math.Clamp(offset.X, -AnchorReachX, AnchorReachX), offset.Y);
    }

    private void Pop(float progress)
    {
        var scale = PopScale + (1f - PopScale) * Math.Clamp(progress, 0f, 1f);
        Body.LocalScale = new Vector3(scale, scale, 1f);
    }
}
