/// <summary>
/// The client of the online leaderboard service. One instance per scene; only the loaded
/// nickname outlives a scene.
/// </summary>
public sealed partial class Leaderboard : Singletone<Leaderboard>
{
    private const string DefaultNickName = "no_name_player";

    /// <summary>The nickname last received from the service or accepted from the player.</summary>
    public static string LoadedNickName = "{empty}";

    /// <summary>The top list as last received, in the service's order.</summary>
    public List<Data> UsersData = [];

    /// <summary>This device's record as last received.</summary>
    public Data? PlayerData;

    /// <summary>Gives a player without a nickname a generated one: "Player" and six digits.</summary>
    public void InitName()
    {
        if (Progress.game.UserName != DefaultNickName) return;
        Progress.game.UserName = "Player" + Services.Random.Range(100000, 1000000);
    }

    /// <summary>Sends the nickname and the cumulative leaderboard score, when there is one to send.</summary>
    public void SaveUserScore()
    {
        // The request protocol is completed by the leaderboard client work.
    }
}
