namespace Fletch.Game.Leaderboard;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// The online leaderboard screen. Each time it becomes active it loads the top list and the
/// player's own record, fills its pool of rows (the player's row highlighted, and appended below
/// the list when the player is not in it) and scrolls toward the player. Without a network it
/// shows the not-loaded view; while data is on its way, the loader.
/// </summary>
public sealed class LeaderboardUI : Component
{
    private const int TopRows = 50;

    public ScrollView Scroll = null!;
    public List<LeaderboardUIItem> Items = [];
    public SceneObject ObjLoaded = null!;
    public SceneObject ObjNotLoaded = null!;
    public SceneObject ObjLoader = null!;

    /// <summary>Starts a load; a control of the screen may call it.</summary>
    public void Load() => StartRoutine(LoadLeaderboard());

    /// <inheritdoc />
    protected override void OnEnable() => Load();

    /// <summary>
    /// The loading routine, hosted by the screen. <paramref name="onShown"/>, when given, is called
    /// with the player's record once the rows show it; a load that ends early calls nothing.
    /// </summary>
    public IEnumerator LoadLeaderboard(Action<Leaderboard.Data>? onShown = null)
    {
        if (!Services.Reachability.IsReachable)
        {
            ObjLoaded.SetActive(false);
            ObjNotLoaded.SetActive(true);
            ObjLoader.SetActive(false);
            yield break;
        }
        ObjLoader.SetActive(true);
        ObjLoaded.SetActive(false);
        ObjNotLoaded.SetActive(false);

        var board = Leaderboard.Instance;
        board.UsersData.Clear();
        board.PlayerData = null;
        StartRoutine(board.GetTopScores());
        StartRoutine(board.GetPlayerScoreAndPlace(Services.Device.DeviceId));
        while (board.PlayerData is null || board.UsersData.Count == 0) yield return null;

        ObjLoaded.SetActive(true);
        yield return null;
        // A newer load has cleared the record meanwhile: the rows are its to fill.
        if (board.PlayerData is not { } player) yield break;

        var fraction = ShowRows(board.UsersData, player) / (float)TopRows;
        yield return null;

        var scrollRect = Scroll.RectTransform!;
        LayoutRefresh.Now(scrollRect);
        Scroll.VerticalNormalizedPosition = 1f - fraction;
        LayoutRefresh.Now(scrollRect);
        ObjLoader.SetActive(false);
        onShown?.Invoke(player);
    }

    /// <summary>Fills the rows from the list (appending the player when missing); returns the player's row index.</summary>
    private int ShowRows(List<Leaderboard.Data> rows, Leaderboard.Data player)
    {
        if (!rows.Exists(row => row.DeviceID == player.DeviceID)) rows.Add(player);
        foreach (var item in Items) item.SceneObject.SetActive(false);

        var playerIndex = 0;
        // Rows beyond the pool are not shown; the pool holds the top list and the player's own row.
        var shown = Math.Min(rows.Count, Items.Count);
        for (var i = 0; i < shown; i++)
        {
            var row = rows[i];
            var isPlayer = row.DeviceID == player.DeviceID;
            if (isPlayer) playerIndex = i;
            var place = i < TopRows ? i + 1 : player.Place;
            Items[i].Setup(place, row.UserName, row.Score, isPlayer);
            Items[i].SceneObject.SetActive(true);
        }
        return playerIndex;
    }
}
