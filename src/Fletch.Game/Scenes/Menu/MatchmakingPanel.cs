/*
 * Builds the matchmaking overlay as an inactive object tree and returns its root with the count
 * label, so that the caller can show the panel and rewrite the "1/15" text. Build lays a backdrop
 * and a card with its texts, and SearchingSign adds the row of dots to that card.
 */
namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>The matchmaking overlay: a card with the filling "1/15" player count and an animated searching sign.</summary>
public static class MatchmakingPanel
{
    /// <summary>Builds the panel (inactive) on the canvas; returns the panel and its count label.</summary>
    public static (SceneObject Panel, Label Count) Build(SceneObject canvas)
    {
        var panel = UiKit.Fill("MatchMaking", canvas);
        UiKit.Backdrop(panel);
        var card = UiKit.Card("Card", panel, new Vector2(860f, 760f), new Vector2(0f, 40f), "MATCHMAKING");
        var cardObj = card.SceneObject;
        // Goes on the card and not on the panel, which also holds the backdrop.
        cardObj.AddComponent<PanelPopIn>();
        UiKit.Text("TextSearching", cardObj, "Finding players", 62f, Palette.Ink, new Vector2(0f, 190f), new Vector2(760f, 80f));
        SearchingSign(cardObj, new Vector2(0f, 90f));
        var count = UiKit.Text("Text", cardObj, "1/15", 150f, Palette.CardHeader, new Vector2(0f, -60f), new Vector2(600f, 170f), shadow: true);
        UiKit.Text("TextTip", cardObj, "Tap fast to shoot more arrows!", 42f, Palette.SoftInk, new Vector2(0f, -190f), new Vector2(780f, 60f));
        // Cancelling deactivates the whole panel, backdrop included, and keeps its objects for the
        // next showing.
        var cancel = UiKit.Button("ButtonCancelMatchmaking", cardObj, Palette.RedButton, UiKit.Centre, new Vector2(380f, 110f), new Vector2(0f, -300f),
            () => panel.SetActive(false));
        UiKit.Text("TextCancel", cancel.Face, "CANCEL", 52f, Palette.White, Vector2.Zero, new Vector2(320f, 80f), shadow: true);
        panel.SetActive(false);
        return (panel, count);
    }

    private static void SearchingSign(SceneObject card, Vector2 at)
    {
        var sign = UiKit.Element("ObjSearching", card, UiKit.Centre, new Vector2(300f, 80f), at);
        var dots = sign.AddComponent<SearchingSign>();
        Color[] colours = [Palette.CardHeader, Palette.BlueButton.Face, Palette.GreenButton.Face, Palette.PurpleButton.Face];
        for (var i = 0; i < colours.Length; i++)
        {
            // The 1.5 is half of the last index, (4 - 1) / 2, and centres four dots at -105, -35,
            // 35 and 105. With another number of colours it has to change too.
            var dot = UiKit.Shape("Dot", sign, new Vector2((i - 1.5f) * 70f, 0f), new Vector2(48f, 48f), colours[i], ShapeKind.Circle);
            dots.Dots.Add(dot.Transform);
        }
    }
}
