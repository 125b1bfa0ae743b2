namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>The hero roster: a dimmed overlay with a card of nine hero items in a three-by-three grid.</summary>
public static class RosterPanel
{
    /// <summary>Heroes unlocked through a rewarded action rather than coins.</summary>
    public static readonly IReadOnlySet<int> RewardedHeroes = new HashSet<int> { 2, 5, 8 };

    private static readonly Vector2 CardSize = new(1000f, 1520f);
    private const float ColumnStep = 316f;
    private const float RowStep = 408f;
    private const float FirstRowY = 350f;

    /// <summary>Builds the panel (inactive) on the canvas for the menu.</summary>
    public static SceneObject Build(SceneObject canvas, Menu menu)
    {
        var panel = UiKit.Fill("PanelCharacters", canvas);
        UiKit.Backdrop(panel);
        var card = UiKit.Card("Card", panel, CardSize, new Vector2(0f, -30f), "HEROES");
        card.SceneObject.AddComponent<PanelPopIn>();
        UiKit.Round("ButtonCloseHeroes", card.SceneObject, Palette.RedButton, UiKit.TopRight, 120f, new Vector2(30f, 70f), "X",
            () => panel.SetActive(false));

        var roster = panel.AddComponent<UIPanelCharacters>();
        roster.Menu = menu;
        var looks = Palette.HeroLooks;
        for (var i = 0; i < looks.Length; i++)
        {
            var at = new Vector2((i % 3 - 1) * ColumnStep, FirstRowY - i / 3 * RowStep);
            roster.Characters.Add(RosterItem.Build(card.SceneObject, roster, i, looks[i], at, RewardedHeroes.Contains(i)));
        }
        UiKit.Text("TextHint", card.SceneObject, "Unlock heroes with coins or for free!", 40f, Palette.SoftInk,
            new Vector2(0f, -CardSize.Y / 2f + 60f), new Vector2(900f, 56f));
        panel.SetActive(false);
        return panel;
    }
}
