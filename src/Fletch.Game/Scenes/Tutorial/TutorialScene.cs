namespace Fletch.Game.Scenes.Tutorial;

using Fletch.Engine;
using Fletch.Game.FrontEnd;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Level;
using Fletch.Game.Tutorial;

/// <summary>
/// The "Level_Tutorial" scene: the match machinery of "Level" (whose countdown starts the match at
/// once here) with the tutorial in place of the PvP bots, two stands for its bots, the critical
/// target at a fixed place, a live ranking sized for three and the four stage hints.
/// </summary>
public static class TutorialScene
{
    private const float RankingBottomPadding = 16f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var level = LevelScene.BuildMatch<Tutorial>(TutorialHints.Build);
        var tutorial = level.Bots;
        tutorial.PossibleHeroes = level.HeroTemplates;
        foreach (var index in TutorialLayout.BotStands) tutorial.AiPoints.Add(level.Stands[index]);
        foreach (var stand in level.Stands)
            if (!tutorial.AiPoints.Contains(stand)) stand.Owner.SetActive(false);

        level.Match.ObjCrit.RectTransform!.AnchoredPosition = TutorialLayout.CritPlace;
        if (level.Match.PaneLocalLeaderboard is { } ranking) FitRanking(ranking, TutorialLayout.RankingRows);
        // The dummy shakes at the player's hits here too; the connectivity guard belongs to "Level" alone.
        new SceneObject("HitShake").AddComponent<HitShake>();
    }

    /// <summary>Shortens the live ranking's panel to end below its last shown row.</summary>
    private static void FitRanking(PanelLocalLeaderboard ranking, int rows)
    {
        var last = ranking.Items[rows - 1].RectTransform!;
        var panel = ranking.RectTransform!;
        panel.SizeDelta = panel.SizeDelta with { Y = -last.AnchoredPosition.Y + last.SizeDelta.Y + RankingBottomPadding };
    }
}
