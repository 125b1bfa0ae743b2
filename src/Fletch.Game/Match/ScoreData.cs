namespace Fletch.Game.Match;

public sealed partial class GameplayManager
{
    /// <summary>One row of a ranking: a shooter's hits and label.</summary>
    public sealed class ScoreData
    {
        public int Score;
        public string AI_ID = string.Empty;
        public bool IsPlayer;
    }
}
