namespace Fletch.Game.Leaderboard;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Progress;

/// <summary>
/// The online leaderboard screen: each time it opens it loads the top list and the player's record, fills its
/// rows (the player's highlighted, appended when outside the list, or at the service's place when alone) and
/// scrolls to the player. It never waits for ever, and draws no name the game would refuse from the service.
/// </summary>
public sealed class LeaderboardUI : Component
{
    private const int TopRows = 50;
    private const string NoNetworkTitle = "No connection";
    private const string NoNetworkHint = "Connect to the internet to see the best archers.";
    private const string UnreachableTitle = "Board unreachable";
    private const string UnreachableHint = "The leaderboard could not be reached. Try again later.";
    /// <summary>What a row shows for a name from the service the received-nickname rule refuses.</summary>
    public const string RefusedNameShown = "Unnamed archer";

    public ScrollView Scroll = null!;
    public List<LeaderboardUIItem> Items = [];
    public SceneObject ObjLoaded = null!;
    public SceneObject ObjNotLoaded = null!;
    public SceneObject ObjLoader = null!;
    /// <summary>Inside the loaded view: shown when the board holds no record at all.</summary>
    public SceneObject? ObjEmpty;
    /// <summary>The not-loaded view's title and hint, which say why nothing loaded.</summary>
    public Label? TextNotLoadedTitle;
    public Label? TextNotLoadedHint;
    /// <summary>A marker of skipped places, shown before the player's own row when it follows place 50 with places between.</summary>
    public SceneObject? ObjGap;

    /// <summary>Starts a load; a control of the screen may call it.</summary>
    public void Load() => StartRoutine(LoadLeaderboard());

    /// <inheritdoc />
    protected override void OnEnable() => Load();

    /// <summary>The loading routine, hosted by the screen.</summary>
    public IEnumerator LoadLeaderboard()
    {
        if (!Services.Reachability.IsReachable)
        {
            ShowNotLoaded(NoNetworkTitle, NoNetworkHint);
            yield break;
        }
        ObjLoader.SetActive(true);
        ObjLoaded.SetActive(false);
        ObjNotLoaded.SetActive(false);
        ObjEmpty?.SetActive(false);

        var board = Leaderboard.Instance;
        board.UsersData.Clear();
        board.PlayerData = null;
        bool? topAnswered = null;
        bool? placeAnswered = null;
        StartRoutine(board.GetTopScores(answered => topAnswered = answered));
        int? placeGiven = null;
        StartRoutine(board.GetPlayerScoreAndPlace(Services.Device.DeviceId, answered =>
        {
            placeAnswered = answered;
            placeGiven = board.PlayerData?.Place;
        }));
        while (board.PlayerData is null || board.UsersData.Count == 0)
        {
            if (topAnswered == false || placeAnswered == false)
            {
                ShowNotLoaded(UnreachableTitle, UnreachableHint);
                yield break;
            }
            // Both answered and the board has nothing more to give: show what there is.
            if (topAnswered == true && placeAnswered == true) break;
            yield return null;
        }

        ObjLoaded.SetActive(true);
        if (board.PlayerData is null && board.UsersData.Count == 0)
        {
            HideRows();
            ObjEmpty?.SetActive(true);
            ObjLoader.SetActive(false);
            yield break;
        }
        var playerKnown = board.PlayerData is not null;
        yield return null;
        // A newer load has cleared the record meanwhile: the rows are its to fill.
        var player = board.PlayerData;
        if (playerKnown && player is null) yield break;

        // The record query's answer, which carries no place, may have replaced the place query's record since.
        var place = player is { Place: < 1 } && placeGiven is >= 1 ? placeGiven.Value : player?.Place ?? 0;
        var fraction = ShowRows(board.UsersData, player, place) / (float)TopRows;
        yield return null;

        var scrollRect = Scroll.RectTransform!;
        LayoutRefresh.Now(scrollRect);
        Scroll.VerticalNormalizedPosition = 1f - fraction;
        LayoutRefresh.Now(scrollRect);
        ObjLoader.SetActive(false);
    }

    private void ShowNotLoaded(string title, string hint)
    {
        if (TextNotLoadedTitle is not null) TextNotLoadedTitle.Text = title;
        if (TextNotLoadedHint is not null) TextNotLoadedHint.Text = hint;
        ObjLoaded.SetActive(false);
        ObjNotLoaded.SetActive(true);
        ObjLoader.SetActive(false);
    }

    // A name the game would not take from the service is not drawn either; the player's own row
    // falls back to the nickname the game holds, as the nickname panel does.
    private static string ShownName(string name, bool isPlayer)
    {
        if (NicknameRule.AcceptsReceived(name)) return name;
        return isPlayer && NicknameRule.Accepts(Progress.game.UserName) ? Progress.game.UserName : RefusedNameShown;
    }

    private void HideRows()
    {
        foreach (var item in Items) item.SceneObject.SetActive(false);
        ObjGap?.SetActive(false);
    }

    /// <summary>
    /// Fills the rows from the list, appending the player when missing; returns the player's row
    /// index. A player without a record on the board (<paramref name="player"/> none) sees the list alone;
    /// <paramref name="playerPlace"/> numbers the player's row when it is appended or alone.
    /// </summary>
    private int ShowRows(List<Leaderboard.Data> rows, Leaderboard.Data? player, int playerPlace)
    {
        // Alone on the screen, the player's row is numbered with its place on the board, not as row 1.
        var playerAlone = player is not null && rows.Count == 0;
        if (player is not null && !rows.Exists(row => row.DeviceID == player.DeviceID)) rows.Add(player);
        HideRows();

        var playerIndex = 0;
        // Rows beyond the pool are not shown; the pool holds the top list and the player's own row.
        var shown = Math.Min(rows.Count, Items.Count);
        for (var i = 0; i < shown; i++)
        {
            var row = rows[i];
            var isPlayer = player is not null && row.DeviceID == player.DeviceID;
            if (isPlayer) playerIndex = i;
            var place = playerAlone || (i >= TopRows && player is not null) ? playerPlace : i + 1;
            Items[i].Setup(place, ShownName(row.UserName, isPlayer), row.Score, isPlayer);
            Items[i].SceneObject.SetActive(true);
            if (isPlayer && i == TopRows && place > TopRows + 1) ObjGap?.SetActive(true);
        }
        return playerIndex;
    }
}
