public sealed partial class Leaderboard
{
    /// <summary>One record of the leaderboard service.</summary>
    public sealed class Data
    {
        public string DeviceID = string.Empty;
        public string UserName = string.Empty;
        public int Score = 0;
        public int Place = -1;
    }
}
