namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Match;

/// <summary>Colours a pooled arrow's feathers for whoever shot it last: the player's own arrows stand out from the bots'.</summary>
public sealed class ArrowFletching : Component
{
    public Arrow Arrow = null!;
    public List<ShapeRenderer> Feathers = [];
    public Color PlayerColor;
    public Color BotColor;

    private bool? shownPlayer;

    // A shot names its hero before it takes the arrow from the pool, so the arrow's first frame shows the right feathers.
    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        var player = Arrow.Hero is { IsPlayerControlled: true };
        if (player == shownPlayer) return;
        shownPlayer = player;
        foreach (var feather in Feathers) feather.Color = player ? PlayerColor : BotColor;
    }
}
