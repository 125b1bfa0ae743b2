namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.CanvasParts;

/// <summary>
/// The end panel: a card with the place, hits, the leaderboard score and coins gained, the tripling
/// button (a rewarded action) and a close button. Its centre holds no control, so taps that go on
/// after the stop reach no button.
/// </summary>
internal static class MatchEndPanel
{
    private static readonly Vector2 CardSize = new(900f, 1180f);

    public static UIPanelMatchEnd Build(SceneObject canvas)
    {
        var root = Fill("UIPanelMatchEnd", canvas);
        Image(root, Palette.Backdrop).RaycastTarget = true;
        var card = Rect("Card", root, Centre, CardSize, Vector2.Zero);
        var cardFace = Image(card, Palette.PanelCard, ShapeKind.RoundedRectangle, 0.12f);
        cardFace.Outline = Palette.PanelCardEdge;
        cardFace.OutlineThickness = 8f;

        var panel = root.AddComponent<UIPanelMatchEnd>();
        Text("Title", card, "MATCH OVER", 64f, Palette.Gold, Centre, new Vector2(760f, 90f), new Vector2(0f, 480f));
        panel.TextRank = Text("TextRank", card, "1st", 170f, Color.White, Centre, new Vector2(600f, 190f), new Vector2(0f, 310f));
        Text("PlaceCaption", card, "PLACE", 36f, Palette.Muted, Centre, new Vector2(400f, 50f), new Vector2(0f, 195f));
        panel.TextHits = StatRow(card, "TextHits", "HITS", 80f, Palette.TargetWhite, Palette.TargetRed);
        panel.TextScorePlus = StatRow(card, "TextScorePlus", "SCORE", -30f, Palette.Gold, Palette.ButtonBlue);
        panel.TextGemsReward = StatRow(card, "TextGemsReward", "COINS", -140f, Palette.Gold, Palette.GoldDark);

        panel.ButtonX3 = Button("ButtonX3", card, Centre, new Vector2(640f, 140f), new Vector2(0f, -310f), Palette.ButtonGreen, "x3 REWARD", 58f);
        var badge = Rect("RewardedBadge", panel.ButtonX3.SceneObject, Left, new Vector2(92f, 92f), new Vector2(66f, 0f));
        Image(badge, Color.White, ShapeKind.Circle);
        Shape("Play", badge, ShapeKind.Triangle, Palette.ButtonGreen, Centre, new Vector2(40f, 44f), new Vector2(4f, 0f)).SceneObject.Transform.LocalRotation = -90f;
        Text("AdTag", panel.ButtonX3.SceneObject, "AD", 26f, Palette.Gold, TopRight, new Vector2(70f, 40f), new Vector2(-18f, -10f), TextAlignment.Center, TopRight);
        panel.ButtonClose = Button("ButtonClose", card, Centre, new Vector2(420f, 110f), new Vector2(0f, -470f), Palette.ButtonGrey, "CLOSE", 48f);
        root.SetActive(false);
        return panel;
    }

    private static Label StatRow(SceneObject card, string labelName, string caption, float y, Color iconColor, Color iconInner)
    {
        var row = Rect(labelName + "Row", card, Centre, new Vector2(700f, 96f), new Vector2(0f, y));
        Image(row, new Color(0f, 0f, 0f, 0.25f), ShapeKind.RoundedRectangle, 1f);
        Shape("Icon", row, ShapeKind.Circle, iconColor, Left, new Vector2(64f, 64f), new Vector2(56f, 0f));
        Shape("IconInner", row, ShapeKind.Circle, iconInner, Left, new Vector2(32f, 32f), new Vector2(56f, 0f));
        Text("Caption", row, caption, 40f, Palette.Muted, Left, new Vector2(260f, 80f), new Vector2(110f, 0f), TextAlignment.Left, new Vector2(0f, 0.5f));
        return Text(labelName, row, "0", 60f, Color.White, Right, new Vector2(300f, 90f), new Vector2(-30f, 0f), TextAlignment.Right, new Vector2(1f, 0.5f));
    }
}
