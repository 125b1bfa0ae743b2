/*
 * Builds the end panel while the level itself is being built and leaves it inactive until the
 * match is over. Build lays out the card, hands its labels and buttons to UIPanelMatchEnd, then
 * points the arrival, celebration and watch components at the finished elements. PlaceStamp, Medal
 * and StatRow each make one piece and return the part Build needs later, so the pieces must exist
 * before that wiring. Nothing is kept here between calls. LevelScene.BuildMatch fetches
 * PanelArrival from the returned panel's object, so both components have to stay on the root.
 */
namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>
/// The end panel: a card with the place, hits, the leaderboard score and coins gained, the tripling
/// button (a rewarded action) and a close button. Its centre holds no control, so taps that go on
/// after the stop reach no button.
/// </summary>
internal static class MatchEndPanel
{
    /// <summary>
    /// In canvas units. A 9:16 window shows 1080 by 1920 of them (5.625 and 10 world units at 192
    /// each), which leaves 90 free at each side and 370 above and below.
    /// </summary>
    private static readonly Vector2 CardSize = new(900f, 1180f);

    public static UIPanelMatchEnd Build(SceneObject canvas)
    {
        var root = Fill("UIPanelMatchEnd", canvas);
        // The backdrop takes taps, so one that misses both buttons stops here and does not reach
        // the tap surface underneath.
        Paint(root, Palette.Backdrop).RaycastTarget = true;
        var card = Element("Card", root, Centre, CardSize, Vector2.Zero);
        var cardFace = Paint(card, Palette.PanelCard, ShapeKind.RoundedRectangle, 0.12f);
        cardFace.Outline = Palette.PanelCardEdge;
        cardFace.OutlineThickness = 8f;

        var panel = root.AddComponent<UIPanelMatchEnd>();
        var title = AnchoredText("Title", card, "MATCH OVER", 64f, Palette.Gold, Centre, new Vector2(760f, 90f), new Vector2(0f, 480f));
        // Made before TextRank, so the place is drawn over the stamp.
        var stamp = PlaceStamp(card);
        var medal = Medal(card, panel);
        panel.TextRank = AnchoredText("TextRank", card, "1st", 170f, Palette.White, Centre, new Vector2(600f, 190f), new Vector2(0f, 310f));
        var caption = AnchoredText("PlaceCaption", card, "PLACE", 36f, Palette.Muted, Centre, new Vector2(400f, 50f), new Vector2(0f, 195f));
        // The rows sit 110 apart and are 96 tall, which leaves a gap of 14 between them.
        panel.TextHits = StatRow(card, "TextHits", "HITS", 80f, Palette.TargetWhite, Palette.TargetRed);
        panel.TextScorePlus = StatRow(card, "TextScorePlus", "SCORE", -30f, Palette.Gold, Palette.SignBlue);
        panel.TextGemsReward = StatRow(card, "TextGemsReward", "COINS", -140f, Palette.Gold, Palette.GoldDark);

        // The upper button spans -240 to -380 and the close button -415 to -525, so the nearest
        // control starts 240 below the card's centre, where late taps tend to land.
        var x3 = CaptionButton("ButtonX3", card, Palette.GreenButton, Centre, new Vector2(640f, 140f), new Vector2(0f, -310f), "x3 REWARD", 58f);
        panel.ButtonX3 = x3.Button;
        var badge = Element("RewardedBadge", x3.Face, Left, new Vector2(92f, 92f), new Vector2(66f, 0f), Centre);
        Paint(badge, Palette.White, ShapeKind.Circle);
        // Negative angles turn clockwise, as in LevelLayout.FacingDummy, so a triangle pointing up
        // ends pointing right.
        Box("Play", badge, Centre, new Vector2(40f, 44f), new Vector2(4f, 0f), Palette.GreenButton.Base, ShapeKind.Triangle).SceneObject.Transform.LocalRotation = -90f;
        AnchoredText("AdTag", x3.Face, "AD", 36f, Palette.Gold, TopRight, new Vector2(84f, 50f), new Vector2(-14f, -6f)).Outline = Palette.TextOutline;
        panel.ButtonClose = CaptionButton("ButtonClose", card, Palette.SlateButton, Centre, new Vector2(420f, 110f), new Vector2(0f, -470f), "CLOSE", 48f).Button;
        var arrival = root.AddComponent<PanelArrival>();
        arrival.Panel = root.AddComponent<CanvasGroup>();
        arrival.Card = card.RectTransform!;
        // Listed from the top of the card to the bottom. The statistics go in as whole rows, so
        // icon and caption move together with their number.
        arrival.Steps.AddRange([title.RectTransform!, stamp, medal, panel.TextRank.RectTransform!, caption.RectTransform!,
            Row(panel.TextHits), Row(panel.TextScorePlus),
            Row(panel.TextGemsReward), panel.ButtonX3.RectTransform!, panel.ButtonClose.RectTransform!]);
        arrival.Controls.AddRange([panel.ButtonX3.RectTransform!, panel.ButtonClose.RectTransform!]);
        arrival.StepGap = 0.065f;
        var celebration = root.AddComponent<PodiumCelebration>();
        celebration.Panel = panel;
        celebration.Confetti = ConfettiArt.Build(root);
        celebration.From = CardSize / 2f;
        // Sits on the canvas because the root is switched off below, which would stop a component
        // placed on it.
        canvas.AddComponent<MatchPayoffWatch>().Panel = panel;
        root.SetActive(false);
        return panel;
    }

    /// <summary>The stamp the place is printed on: a tilted badge with a gold edge behind the place.</summary>
    private static RectTransform PlaceStamp(SceneObject card)
    {
        var stamp = Element("PlaceStamp", card, Centre, new Vector2(320f, 190f), new Vector2(0f, 318f));
        stamp.Transform.LocalRotation = -5f;
        var face = Paint(stamp, Palette.StampFace, ShapeKind.RoundedRectangle, 0.3f);
        face.Outline = Palette.StampEdge;
        face.OutlineThickness = 6f;
        Box("StampLine", stamp, Centre, new Vector2(284f, 154f), Vector2.Zero, Palette.StampLine, ShapeKind.RoundedRectangle, 0.3f).Outline = Palette.StampEdge;
        return stamp.RectTransform!;
    }

    /// <summary>A medal with its ribbon beside the place, shown only for 1st to 3rd.</summary>
    private static RectTransform Medal(SceneObject card, UIPanelMatchEnd panel)
    {
        var medal = Element("Medal", card, Centre, new Vector2(150f, 210f), new Vector2(-290f, 318f));
        // One pass per ribbon: the sign of side mirrors both the offset (24 left or right) and the
        // tilt, and picks the colour.
        foreach (var side in new[] { -1f, 1f })
            Box("Ribbon", medal, Centre, new Vector2(44f, 120f), new Vector2(side * 24f, 50f), side < 0 ? Palette.TargetRed : Palette.SignBlue, ShapeKind.Rectangle)
                .SceneObject.Transform.LocalRotation = side * 16f;
        var rim = Box("MedalRim", medal, Centre, new Vector2(130f, 130f), new Vector2(0f, -30f), Palette.MedalGoldEdge, ShapeKind.Circle);
        var disc = Box("MedalDisc", medal, Centre, new Vector2(104f, 104f), new Vector2(0f, -30f), Palette.MedalGold, ShapeKind.Circle);
        var shine = Box("MedalShine", medal, Centre, new Vector2(30f, 30f), new Vector2(-22f, -8f), Palette.White, ShapeKind.Circle);
        shine.Color = shine.Color with { A = 0.6f };
        // Placed on the card, outside the medal it controls, so it does not depend on the medal's
        // object being active.
        var show = card.AddComponent<PodiumMedal>();
        show.Panel = panel;
        show.Medal = medal;
        show.Disc = disc;
        show.Rim = rim;
        // Pairs of disc and rim colour, in the order of the places: gold, silver, bronze.
        show.Colors = [(Palette.MedalGold, Palette.MedalGoldEdge), (Palette.MedalSilver, Palette.MedalSilverEdge), (Palette.MedalBronze, Palette.MedalBronzeEdge)];
        return medal.RectTransform!;
    }

    /// <summary>
    /// Works only for a label made by StatRow, whose parent is the row; a label placed straight on
    /// the card would give the card itself.
    /// </summary>
    private static RectTransform Row(Label value) => value.SceneObject.Parent!.RectTransform!;

    private static Label StatRow(SceneObject card, string labelName, string caption, float y, Color iconColor, Color iconInner)
    {
        var row = Element(labelName + "Row", card, Centre, new Vector2(700f, 96f), new Vector2(0f, y));
        Paint(row, Palette.RowShade, ShapeKind.RoundedRectangle, 1f);
        Box("Icon", row, Left, new Vector2(64f, 64f), new Vector2(56f, 0f), iconColor, ShapeKind.Circle, pivot: Centre);
        Box("IconInner", row, Left, new Vector2(32f, 32f), new Vector2(56f, 0f), iconInner, ShapeKind.Circle, pivot: Centre);
        // The widths fill the row exactly: 110 inset, 260 caption, 300 value and 30 inset make
        // 700, so a wider caption would run into the number.
        AnchoredText("Caption", row, caption, 40f, Palette.Muted, Left, new Vector2(260f, 80f), new Vector2(110f, 0f), TextAlignment.Left);
        return AnchoredText(labelName, row, "0", 60f, Palette.White, Right, new Vector2(300f, 90f), new Vector2(-30f, 0f), TextAlignment.Right);
    }
}
