namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// The connectivity guard: half a second of game time offline shows its panel and, in "Level", freezes the
/// match; elsewhere it cancels matchmaking and opens once per outage (closed, the menu stays usable and Play
/// shows it again). It never hides the panel or restores anything itself.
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
