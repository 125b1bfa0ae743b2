namespace Fletch.Game.Match;

using Fletch.Engine;

/// <summary>The live ranking panel: one row per shooter, best first, refreshed by the match every frame.</summary>
public sealed class PanelLocalLeaderboard : Component
{
    public List<LocalLeaderboardItem> Items = [];

    /// <summary>Shows a ranking, best first; rows beyond the ranking's length are hidden.</summary>
    public void Setup(List<GameplayManager.ScoreData> score)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            var shown = i < score.Count;
            item.SceneObject.SetActive(shown);
            if (shown) item.Setup(i + 1, score[i].AI_ID, score[i].Score, score[i].IsPlayer);
        }
    }
}
