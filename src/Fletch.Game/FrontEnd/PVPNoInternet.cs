namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// The connectivity guard. Half a second of game time without a connection shows its panel; in
/// "Level" it then freezes the match and shows the way back to the menu, elsewhere it cancels the
/// menu's matchmaking. It never hides the panel or restores anything itself. Outside "Level" it
/// opens the panel once per outage: a player who closes it can use the menu while offline, and
/// Play still refuses with the panel.
/// </summary>
public sealed class PVPNoInternet : Singletone<PVPNoInternet>
{
    private const float SecondsBeforeTripping = 0.5f;
    private const string MatchScene = "Level";
    private const string MenuScene = "Menu";

    public SceneObject? Root;
    private float timeOffline = 0f;
    public SceneObject? ObjMenu;

    private Menu? menu;
    private bool shownThisOutage;

    /// <summary>Shows the panel that says there is no internet connection.</summary>
    public void Show() => Root?.SetActive(true);

    /// <summary>Leaves a frozen match for the menu; does nothing outside "Level".</summary>
    public void ReturnToMenu()
    {
        if (Scenes.ActiveName == MatchScene) Scenes.Load(MenuScene);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!Connectivity.IsMissing)
        {
            timeOffline = 0f;
            shownThisOutage = false;
            return;
        }
        timeOffline += Time.DeltaTime;
        if (timeOffline < SecondsBeforeTripping) return;
        if (Scenes.ActiveName == MatchScene)
        {
            Show();
            Time.TimeScale = 0f;
            ObjMenu?.SetActive(true);
            return;
        }
        if (!shownThisOutage)
        {
            shownThisOutage = true;
            Show();
        }
        SceneMenu()?.MatchMaking?.SetActive(false);
    }

    private Menu? SceneMenu()
    {
        if (menu.IsAlive()) return menu;
        var roots = Runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<Menu>(includeInactive: true) is { } found) return menu = found;
        return null;
    }
}
