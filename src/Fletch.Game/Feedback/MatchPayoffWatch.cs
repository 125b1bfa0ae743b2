namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Game.Match;
using Fletch.Game.Progress;

/// <summary>
/// Notes the coins the level paid out (the end panel's place, then the tripling) and hands them to
/// the menu when the level goes; it only reads the saved coins.
/// </summary>
public sealed class MatchPayoffWatch : Component
{
    public UIPanelMatchEnd? Panel;

    private int atOpen = -1;
    private int firstPay;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (atOpen >= 0 || Panel is null || !Panel.SceneObject.ActiveSelf) return;
        atOpen = Progress.game.Coins;
        firstPay = Panel.PlaceCoins.GetValueOrDefault(Panel.Place);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (atOpen < 0) return;
        var extra = Math.Max(0, Progress.game.Coins - atOpen);
        PayoffCarry.Keep(firstPay + extra, extra > 0);
    }
}
