namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Game.Match;

/// <summary>Throws confetti over the end panel when it opens on a place of the podium (1st to 3rd).</summary>
public sealed class PodiumCelebration : Component
{
    private const int PodiumPlaces = 3;

    public UIPanelMatchEnd? Panel;
    public Confetti? Confetti;
    public Vector2 From;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Panel is { Place: >= 1 and <= PodiumPlaces }) Confetti?.Burst(From);
    }
}
