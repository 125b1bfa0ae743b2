namespace Fletch.Game.Leaderboard;

using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;

/// <summary>
/// The client of the online leaderboard service. One instance per scene; only the loaded
/// nickname outlives a scene. Each request waits, a frame at a time, for the network, then for
/// its answer; it ends unsent or unused when its host object goes.
/// </summary>
public sealed partial class Leaderboard : Singletone<Leaderboard>
{
    private const string DefaultNickName = "no_name_player";
    private const string ReachableLine = "Check Server Start _ Internet OK GetPlayerScore";

    /// <summary>The nickname last received from the service or accepted from the player.</summary>
    public static string LoadedNickName = "{empty}";

    // A refused nickname is logged the first time it arrives, not at every visit of the screen.
    private static string? refusedNickName;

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

    /// <summary>Fetches the nickname the service holds for this device; on a record, takes it and calls back with it.</summary>
    public void LoadNickName(Action<string>? callback) => StartRoutine(LoadNickCoroutine(Services.Device.DeviceId, callback));

    /// <summary>Sends the nickname and the cumulative leaderboard score, unless it is below 1 or the service holds -1 for us.</summary>
    public void SaveUserScore()
    {
        var deviceId = Services.Device.DeviceId;
        var userName = Progress.game.UserName;
        var score = Progress.game.LeaderboardScore;
        if (score < 1) return;
        if (PlayerData is { Score: -1 }) return;
        StartRoutine(SaveScoreCoroutine(deviceId, userName, score));
    }

    /// <summary>
    /// A routine (for the caller to host) that fetches the top list into <see cref="UsersData"/>;
    /// <paramref name="answered"/>, when given, hears whether the service answered.
    /// </summary>
    public IEnumerator GetTopScores(Action<bool>? answered = null)
    {
        Services.Log("Check Server Call GetTopScores");
        var baseUrl = GameConfiguration.LeaderboardBaseUrl;
        if (!MaySend(baseUrl, "GetTopScores"))
        {
            answered?.Invoke(false);
            yield break;
        }
        while (!Services.Reachability.IsReachable) yield return null;
        Services.Log(ReachableLine);
        var request = Services.Web.Get(LeaderboardRequests.TopQuery(baseUrl));
        yield return request;
        if (!request.Success || !IsAnswer(request, "GetTopScores"))
        {
            if (!request.Success) Services.Log($"[Server] ERROR GetTopScores: '{LogText.Quote(request.Error)}'");
            answered?.Invoke(false);
            yield break;
        }
        Services.Log($"[Server] Response GetTopScores: '{LogText.Quote(request.Text)}'");
        LeaderboardResponse.TopList(request.Text, UsersData);
        answered?.Invoke(true);
    }

    /// <summary>
    /// A routine (for the caller to host) that fetches a device's record and place into
    /// <see cref="PlayerData"/>; <paramref name="answered"/>, when given, hears whether the service answered.
    /// </summary>
    public IEnumerator GetPlayerScoreAndPlace(string deviceId, Action<bool>? answered = null)
    {
        Services.Log("Check Server Call GetPlayerScore");
        var baseUrl = GameConfiguration.LeaderboardBaseUrl;
        if (!MaySend(baseUrl, "GetPlayerScoreAndPlace"))
        {
            answered?.Invoke(false);
            yield break;
        }
        while (!Services.Reachability.IsReachable) yield return null;
        Services.Log(ReachableLine);
        var request = Services.Web.Get(LeaderboardRequests.PlaceQuery(baseUrl, deviceId));
        yield return request;
        if (!request.Success || !IsAnswer(request, "GetPlayerScoreAndPlace"))
        {
            if (!request.Success) Services.Log($"[Server] ERROR GetPlayerScoreAndPlace: '{LogText.Quote(request.Error)}'");
            answered?.Invoke(false);
            yield break;
        }
        Services.Log($"[Server] Response GetPlayerScore: '{LogText.Quote(request.Text)}'");
        if (LeaderboardResponse.PlacedRecord(request.Text) is { } record) PlayerData = record;
        answered?.Invoke(true);
    }

    private IEnumerator LoadNickCoroutine(string deviceId, Action<string>? callback)
    {
        var baseUrl = GameConfiguration.LeaderboardBaseUrl;
        if (!MaySend(baseUrl, "LoadNickCoroutine")) yield break;
        while (!Services.Reachability.IsReachable) yield return null;
        var request = Services.Web.Get(LeaderboardRequests.RecordQuery(baseUrl, deviceId));
        yield return request;
        if (!request.Success)
        {
            Services.Log($"[Server] ERROR LoadNickCoroutine: '{LogText.Quote(request.Error)}'");
            yield break;
        }
        if (!IsAnswer(request, "LoadNickCoroutine")) yield break;
        if (LeaderboardResponse.Record(request.Text) is not { } record) yield break;
        PlayerData = record;
        if (!NicknameRule.AcceptsReceived(record.UserName))
        {
            RefuseReceived(record.UserName);
            yield break;
        }
        Progress.game.UserName = record.UserName;
        LoadedNickName = record.UserName;
        callback?.Invoke(LoadedNickName);
    }

    private static IEnumerator SaveScoreCoroutine(string deviceId, string userName, int score)
    {
        if (score <= 0) yield break;
        var baseUrl = GameConfiguration.LeaderboardBaseUrl;
        if (!LeaderboardRequests.IsPrivate(baseUrl))
        {
            // The write key never crosses the network in the clear.
            Services.Log($"[Server] ERROR SaveUserScore: 'the score is not sent: {LeaderboardRequests.Shown(baseUrl)} is neither https nor this machine'");
            yield break;
        }
        while (!Services.Reachability.IsReachable) yield return null;
        yield return Services.Web.Get(LeaderboardRequests.Write(baseUrl, GameConfiguration.LeaderboardWriteKey, deviceId, userName ?? string.Empty, score));
    }

    // The device id is what lets a write change this device's record, so it travels as the write
    // key does; the top query goes the same way, so one address never half works.
    private static bool MaySend(string baseUrl, string routine)
    {
        if (LeaderboardRequests.IsPrivate(baseUrl)) return true;
        Services.Log($"[Server] ERROR {routine}: 'the request is not sent: {LeaderboardRequests.Shown(baseUrl)} is neither https nor this machine'");
        return false;
    }

    // A body that is not the service's text (a proxy's or a web server's page) is a failed query.
    private static bool IsAnswer(WebRequest request, string routine)
    {
        if (LeaderboardResponse.IsProtocolText(request.Text)) return true;
        Services.Log($"[Server] ERROR {routine}: 'the answer is not the leaderboard's text: {LogText.Quote(request.Text)}'");
        return false;
    }

    private static void RefuseReceived(string nickname)
    {
        if (nickname == refusedNickName) return;
        refusedNickName = nickname;
        Services.Log($"[Server] ERROR LoadNickCoroutine: 'the nickname the service holds is not taken ({nickname.Length} characters, at most {NicknameRule.MaxLength}, no control or format characters, no markers): {LogText.Quote(nickname)}'");
    }

    /// <summary>The loaded nickname back to "{empty}" and no refused nickname, for a fresh run.</summary>
    internal static void ResetNicknames()
    {
        LoadedNickName = "{empty}";
        refusedNickName = null;
    }
}
