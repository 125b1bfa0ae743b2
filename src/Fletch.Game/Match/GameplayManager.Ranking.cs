namespace Fletch.Game.Match;

using Fletch.Game.Progress;
using Fletch.Game.Tutorial;

public sealed partial class GameplayManager
{
    private const string FinalPlayerLabel = "PLAYER";

    // The live ranking is rebuilt every frame, so it reuses its rows and its list; the final
    // ranking is built once, afresh, and the end panel keeps it unchanged.
    private readonly List<ScoreData> liveRows = [];
    private readonly List<ScoreData> liveRanking = [];

    /// <summary>Rebuilds the live ranking from the current hits and shows it in the live panel.</summary>
    internal void RefreshLiveRanking()
    {
        liveRanking.Clear();
        liveRanking.Add(LiveRow(0, PlayerHero?.Hits ?? 0, Progress.game.UserName, isPlayer: true));
        var bots = IsPvpScene ? AIController.Instance.Ais : Tutorial.Instance.Ais;
        for (var i = 0; i < bots.Count; i++) liveRanking.Add(LiveRow(i + 1, bots[i].Hero.Hits, bots[i].Name, isPlayer: false));
        SortByScore(liveRanking);
        Score = liveRanking;
        PaneLocalLeaderboard?.Setup(Score);
    }

    private List<ScoreData> BuildFinalRanking()
    {
        var bots = AIController.Instance.Ais;
        var ranking = new List<ScoreData>(bots.Count + 1)
        {
            new() { Score = PlayerHero?.Hits ?? 0, AI_ID = FinalPlayerLabel, IsPlayer = true },
        };
        foreach (var bot in bots) ranking.Add(new ScoreData { Score = bot.Hero.Hits, AI_ID = bot.Name, IsPlayer = false });
        SortByScore(ranking);
        return ranking;
    }

    private ScoreData LiveRow(int index, int score, string label, bool isPlayer)
    {
        while (liveRows.Count <= index) liveRows.Add(new ScoreData());
        var row = liveRows[index];
        row.Score = score;
        row.AI_ID = label;
        row.IsPlayer = isPlayer;
        return row;
    }

    /// <summary>Sorts rows by score, highest first, keeping the order of rows with equal scores.</summary>
    internal static void SortByScore(List<ScoreData> rows)
    {
        for (var i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            var j = i - 1;
            while (j >= 0 && rows[j].Score < row.Score)
            {
                rows[j + 1] = rows[j];
                j--;
            }
            rows[j + 1] = row;
        }
    }
}
