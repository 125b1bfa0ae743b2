namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The front end's part of the "Level" scene, added by the level's builder: the connectivity
/// guard (its panel offers the way back to the menu once it has frozen the match), the ranking
/// panel's placement per screen shape, and the hit shake that the vibration switch drives.
/// </summary>
public static class LevelFrontEnd
{
    /// <summary>Creates the front end's objects of the level in the current scene.</summary>
    public static void Add(PanelLocalLeaderboard? ranking)
    {
        NoInternetGuard.Build(inMatch: true);
        new SceneObject("HitShake").AddComponent<HitShake>();
        if (ranking?.RectTransform is { } rect) PlaceRanking(ranking.SceneObject, rect);
    }

    // The ranking hangs from the top left: tall screens move it below the notch band, squarer ones
    // have room to spare for a larger panel.
    private static void PlaceRanking(SceneObject panel, RectTransform rect)
    {
        var fixer = panel.AddComponent<AspectRatioScaleFixer>();
        fixer.Rect = rect;
        fixer.NeedChangeAnchoredPosition = true;
        fixer.AnchoredPositionNormal = rect.AnchoredPosition;
        fixer.AnchoredPositionIPad = rect.AnchoredPosition + new Vector2(24f, -8f);
        fixer.AnchoredPositionIPhoneX = rect.AnchoredPosition + new Vector2(0f, -110f);
        fixer.NeedChangeSize = true;
        fixer.RectSizeNormal = Vector3.One;
        fixer.RectSizeIPad = new Vector3(1.12f, 1.12f, 1f);
        fixer.RectSizeIPhoneX = Vector3.One;
    }
}
