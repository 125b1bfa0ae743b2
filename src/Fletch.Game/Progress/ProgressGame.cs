namespace Fletch.Game.Progress;

public sealed partial class Progress
{
    /// <summary>Currencies, heroes, nickname, scores, counters and one-off flags.</summary>
    public sealed class Game
    {
        // Public fields named as the stored document's elements (<Coins>): a rename loses that value from every save.
        public int Coins = 0;
        public int Gems = 0;
        public List<bool> Skins = [];
        public int PlayerSkin = 0;
        public int AdsWatchedCount = 0;
        public DateTime TimeFirstLaunch = default;
        public int CurrentLevel = 1;
        public int MaxLevelFinished = 0;
        public string UserName = "no_name_player";
        public int LeaderboardScore = 0;
        public int GamesPlayed = 0;
        public bool DiscordDone = false;
        public bool RateDone = false;
        public bool TutorialDone = false;
    }
}
