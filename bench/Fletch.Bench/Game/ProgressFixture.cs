using Fletch.Game.Progress;

namespace Fletch.Bench.Game;

/// <summary>Progress records that look like a player's after some weeks of play.</summary>
public static class ProgressFixture
{
    /// <summary>Fills the loaded records: coins, heroes, a nickname, scores and flags.</summary>
    public static void FillLikeAPlayer()
    {
        var game = Progress.game;
        game.Coins = 12_345;
        game.Gems = 17;
        for (var i = 0; i < game.Skins.Count; i += 2) game.Skins[i] = true;
        game.UserName = "Robin of the Range";
        game.LeaderboardScore = 4_321;
        game.GamesPlayed = 230;
        game.TutorialDone = true;
        game.RateDone = true;
        Progress.settings.IsVibration = false;
    }
}
