namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Game.Feedback;
using Fletch.Game.Foundation;
using Fletch.Game.FrontEnd;

public sealed partial class GameplayManager
{
    private const int DoubleArrowDraws = 100;
    private const int DoubleArrowHighestWinningDraw = 6;
    private const float DoubleArrowDelay = 0.05f;

    private Action? extraShot;
    // One entry per player shot winding up, in release order: true for the bonus's extra arrow.
    private readonly Queue<bool> playerShotsWindingUp = new();
    private Arrow? lentArrow;

    /// <summary>One tap on the play area: notifies the tap listeners and makes the player's hero shoot.</summary>
    public void OnClickPerform()
    {
        if (!Instance.IsGameActive) return;
        for (var i = 0; i < OnClickAction.Count; i++) OnClickAction[i]();
        if (Menu.Is_Double_Arrow_Chance_Active && Services.Random.Range(0, DoubleArrowDraws) <= DoubleArrowHighestWinningDraw)
            StaticUtilities.TimedAction(this, DoubleArrowDelay, null, null, extraShot ??= ShootPlayerHero);
        playerShotsWindingUp.Enqueue(false);
        PlayerHero.Shoot();
    }

    /// <summary>A hero released an arrow: the first hint goes away and a pooled arrow flies, if one is free.</summary>
    public void OnHeroShoot(Hero hero)
    {
        ObjTutor1?.SetActive(false);
        var extra = hero == PlayerHero && playerShotsWindingUp.TryDequeue(out var isExtra) && isExtra;
        if (hero == PlayerHero) GameSounds.Play(GameSounds.Release);
        lentArrow = null;
        ShootArrow(hero);
        lentArrow?.SceneObject.GetComponent<ArrowGlint>()?.Show(extra);
    }

    /// <summary>Lends the first free arrow of the pool to the hero; with none free, no arrow flies.</summary>
    public void ShootArrow(Hero hero)
    {
        foreach (var arrow in Arrows)
        {
            if (arrow.SceneObject.ActiveSelf) continue;
            lentArrow = arrow;
            arrow.Shoot(hero, hero.ShootPoint, ObjDummy);
            return;
        }
    }

    /// <summary>An arrow reached the dummy: the player's arrows show a hit text.</summary>
    public void OnShootFinished(Arrow arrow)
    {
        if (arrow.Hero.CurrentIndex != 0) return;
        GameSounds.Play(GameSounds.Hit);
        ShowTextDamage(1);
    }

    private void ShootPlayerHero()
    {
        if (Instance.IsGameActive) playerShotsWindingUp.Enqueue(true);
        PlayerHero.Shoot();
    }
}
