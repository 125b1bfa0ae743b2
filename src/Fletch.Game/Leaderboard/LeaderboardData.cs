namespace Fletch.Game.Leaderboard;

public sealed partial class Leaderboard
{
    /// <summary>One record of the leaderboard service, filled once from a response.</summary>
    public sealed class Data
    {
        public string DeviceID = string.Empty;
        public string UserName = string.Empty;
        public int Score = 0;
        public int Place = -1;

        /// <summary>A new record: empty texts, score 0, no place.</summary>
        public Data() { }

        /// <summary>A record of a response's fields; -1 for a place that came without one.</summary>
        public Data(string deviceId, string userName, int score, int place = -1)
        {
            DeviceID = deviceId;
            UserName = userName;
            Score = score;
            Place = place;
        }
    }
}
