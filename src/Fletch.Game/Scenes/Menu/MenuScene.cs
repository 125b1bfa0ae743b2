namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>
/// Builds the "Menu" scene: the world backdrop and hero stage, the menu controller, its
/// interface and panels, and the connectivity guard.
/// </summary>
public static class MenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Menu";

    /// <summary>Creates the scene's objects in the current engine.</summary>
    public static void Build()
    {
        NoInternetGuard.Build(inMatch: false);
        MenuBackdrop.Build();
        var menu = new SceneObject("Menu").AddComponent<Menu>();
        menu.Skins = MenuHeroStage.Build();

        var canvas = Canvas.Create("Canvas").SceneObject;
        var hud = UiKit.Fill("Hud", canvas);
        var panels = UiKit.Fill("Panels", canvas);
        var settings = SettingsPanel.Build(panels);
        var characters = RosterPanel.Build(panels, menu);
        MenuHud.Build(hud, menu, characters, settings);
        LeaderboardScreenBuilder.Build(panels, hud.Find("ButtonLeaderboard")!.GetComponent<Button>());
        var (matchmaking, count) = MatchmakingPanel.Build(canvas);
        matchmaking.AddComponent<Matchmaking>().Text = count;
        menu.MatchMaking = matchmaking;
        Shortcuts.MenuPanels();
    }
}
