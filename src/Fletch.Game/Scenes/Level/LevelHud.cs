/*
 * Builds the match's canvas controls and wires each one to the component that drives it. The
 * methods stand alone except that EdgePulse needs the label Timer returned, since it finds the
 * clock's urgency component through that label's parent. Parts that appear only at times, such as
 * the glow, the badge, the hints and the row highlights, are created inactive and handed to a
 * component or to the caller. Positions are offsets from a canvas or parent anchor, with y growing
 * upwards, so offsets down from the top are negative.
 */
namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>The level's canvas parts that stay on screen during a match: tap surface, clock, ranking, hints.</summary>
internal static class LevelHud
{
    /// <summary>
    /// Sets the panel's height as well as the row count: 56 + 15 * 36 + 16 = 612 units.
    /// </summary>
    private const int RankingRows = 15;
    private const float RowHeight = 36f;
    private const float PanelWidth = LevelLayout.RankingWidth;
    /// <summary>
    /// Measured from the row's left edge. The place number takes 8 to 54, which leaves a gap of 12
    /// before the name.
    /// </summary>
    private const float NameLeft = 66f;
    private const float ScoreWidth = 70f;
    private const float NameMinimumScale = 0.7f;
    private const float HeaderHeight = 56f;

    /// <summary>The full-screen tap surface, lowest in the canvas so every control above takes its own taps.</summary>
    public static ClickObject TapSurface(SceneObject canvas)
    {
        // No order is set here, so the surface is lowest only if the caller builds it before the
        // other controls.
        var surface = Fill("ClickObject", canvas);
        Paint(surface, Palette.Clear);
        var click = surface.AddComponent<ClickObject>();
        click.Button = surface.AddComponent<Button>();
        Shortcuts.Shoot(surface);
        return click;
    }

    /// <summary>The match clock at the top centre.</summary>
    public static Label Timer(SceneObject canvas)
    {
        var pill = Element("TimerPanel", canvas, Top, new Vector2(230f, 112f), new Vector2(0f, -24f));
        var back = Paint(pill, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        back.Outline = Palette.PanelCardEdge;
        back.OutlineThickness = 5f;
        Box("ClockFace", pill, Left, new Vector2(54f, 54f), new Vector2(48f, 0f), Palette.Gold, ShapeKind.Ring, pivot: Centre).Thickness = 7f;
        // The hand is 22 tall and centred 8 above the ring's centre, so it reaches from 3 below to
        // 19 above and reads as pointing to twelve. Ring and hand share x = 48; shift them
        // together.
        Box("ClockHand", pill, Left, new Vector2(6f, 22f), new Vector2(48f, 8f), Palette.Gold, ShapeKind.Rectangle, pivot: Centre);
        var text = AnchoredText("TextTimer", pill, "20", 76f, Palette.White, Right, new Vector2(130f, 100f), new Vector2(-20f, 0f));
        // Must sit on the pill, the label's direct parent, because EdgePulse looks for it there.
        var urgency = pill.AddComponent<ClockUrgency>();
        urgency.Label = text;
        urgency.Calm = Palette.White;
        urgency.Urgent = Palette.ClockUrgent;
        DoubleArrow(pill);
        return text;
    }

    /// <summary>The red glow along the screen's edges that beats with the clock's last seconds; lets every tap through.</summary>
    public static void EdgePulse(SceneObject canvas, Label timer)
    {
        // The pulse component lives on the holder and the bars on a child, so hiding the bars does
        // not deactivate the component that has to show them again.
        var holder = Fill("EdgePulse", canvas);
        var edges = Fill("Edges", holder);
        var group = edges.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Each edge gets a wide soft bar and a narrow stronger one over it, so the glow deepens
        // towards the edge. The flag is true for the left and right edges, where the bar's width
        // runs along x.
        foreach (var (anchor, across) in new[] { (Left, true), (Right, true), (Top, false), (Bottom, false) })
            foreach (var (width, color) in new[] { (72f, Palette.EdgeGlowSoft), (30f, Palette.EdgeGlow) })
            {
                var size = across ? new Vector2(width, 6000f) : new Vector2(6000f, width);
                // Moves a bar inwards by half its width, because its pivot is its centre. At the
                // left edge, anchor x = 0, a width of 72 gives 0.5 * 2 * 36 = 36, so the bar
                // covers exactly 0 to 72 from the edge. On the other axis the anchor is 0.5 and
                // the shift is zero.
                var inward = new Vector2(-(anchor.X - 0.5f), -(anchor.Y - 0.5f)) * 2f * (width / 2f);
                Box("Glow", edges, anchor, size, inward, color, ShapeKind.Rectangle, pivot: Centre);
            }
        edges.SetActive(false);
        var pulse = holder.AddComponent<EdgePulse>();
        // Throws if the label has no parent; any label other than the one from Timer would leave
        // the clock missing.
        pulse.Clock = timer.SceneObject.Parent!.GetComponent<ClockUrgency>()!;
        pulse.Edges = edges;
        pulse.Group = group;
    }

    // The "x2" badge beside the clock while the match has the double-arrow chance.
    private static void DoubleArrow(SceneObject pill)
    {
        var badge = Element("ObjDoubleArrowBadge", pill, Right, new Vector2(120f, 84f), new Vector2(76f, 0f));
        var face = Paint(badge, Palette.BadgeFace, ShapeKind.RoundedRectangle, 1f);
        face.Outline = Palette.PanelCardEdge;
        face.OutlineThickness = 5f;
        AnchoredText("TextDouble", badge, "x2", 52f, Palette.BadgeText, Centre, new Vector2(110f, 76f), Vector2.Zero);
        badge.SetActive(false);
        // Placed on the pill, which stays active, and not on the badge, which starts hidden.
        pill.AddComponent<DoubleArrowBadge>().ObjDoubleArrowBadge = badge;
    }

    /// <summary>The live ranking: a header and one row per shooter with place, name and hits.</summary>
    public static PanelLocalLeaderboard Ranking(SceneObject canvas)
    {
        var height = HeaderHeight + RankingRows * RowHeight + 16f;
        // The holder includes the panel's margins of 16 and 24, so a wide window enlarges the
        // margins along with the panel. LevelFrontEnd adjusts the panel itself for the screen
        // shape, which keeps the two scalings on separate objects.
        var holder = WideHolder("RankingHolder", canvas, TopLeft, new Vector2(PanelWidth + 16f, height + 24f));
        var panel = Element("PaneLocalLeaderboard", holder, TopLeft, new Vector2(PanelWidth, height), new Vector2(16f, -24f));
        Paint(panel, Palette.PanelBack, ShapeKind.RoundedRectangle, 0.08f);
        AnchoredText("Header", panel, "RANKING", 30f, Palette.Gold, Top, new Vector2(PanelWidth - 40f, HeaderHeight), new Vector2(0f, 0f));
        var ranking = panel.AddComponent<PanelLocalLeaderboard>();
        // Items are added from the top down, so Items[0] is first place.
        for (var i = 0; i < RankingRows; i++) ranking.Items.Add(Row(panel, i));
        return ranking;
    }

    /// <summary>The two hints of the early matches: tap to shoot, and press the target.</summary>
    public static (SceneObject TapHint, SceneObject CritHint) Hints(SceneObject canvas)
    {
        // Both hints are returned hidden, and the caller decides when each one shows.
        var tap = Element("ObjTutor1", canvas, Centre, new Vector2(760f, 96f), new Vector2(0f, -400f));
        Paint(tap, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        AnchoredText("Text", tap, "TAP ANYWHERE TO SHOOT!", 44f, Palette.White, Centre, new Vector2(700f, 80f), Vector2.Zero);
        var crit = Element("ObjTutor2", canvas, TopRight, new Vector2(440f, 92f), new Vector2(-24f, -150f));
        Paint(crit, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        Box("Bullseye", crit, Left, new Vector2(56f, 56f), new Vector2(46f, 0f), Palette.TargetRed, ShapeKind.Circle, pivot: Centre);
        Box("BullseyeInner", crit, Left, new Vector2(28f, 28f), new Vector2(46f, 0f), Palette.TargetWhite, ShapeKind.Circle, pivot: Centre);
        // At 340 wide and 20 in from the right of a 440 panel, the text starts at 80, just clear
        // of the bullseye, which ends at 74.
        AnchoredText("Text", crit, "HIT THE TARGET: +5", 34f, Palette.White, Right, new Vector2(340f, 80f), new Vector2(-20f, 0f));
        tap.SetActive(false);
        crit.SetActive(false);
        return (tap, crit);
    }

    /// <summary>The label under the player's archer.</summary>
    public static void PlayerLabel(SceneObject canvas)
    {
        var tag = Element("PlayerTag", canvas, Centre, new Vector2(150f, 58f), LevelLayout.PlayerLabel);
        Paint(tag, Palette.Gold, ShapeKind.RoundedRectangle, 1f);
        // The shadow is set to clear so that none shows behind the text on the gold tag.
        AnchoredText("Text", tag, "YOU", 40f, Palette.PlayerRowText, Centre, new Vector2(140f, 56f), Vector2.Zero).Shadow = Palette.Clear;
    }

    /// <summary>
    /// Builds one row with its place number already final; name and score wait for the ranking to
    /// fill them in.
    /// </summary>
    private static LocalLeaderboardItem Row(SceneObject panel, int index)
    {
        // Rows step down from beneath the header: index 0 is at -56 and index 14 at -560. Each is
        // 2 units shorter than the step, which leaves a thin gap between rows.
        var y = -HeaderHeight - index * RowHeight;
        var row = Element("Item" + (index + 1), panel, Top, new Vector2(PanelWidth - 20f, RowHeight - 2f), new Vector2(0f, y));
        // Added before the texts so that it lies behind them, and hidden until the row is marked
        // as the player's.
        var highlight = Fill("ObjPlyer", row);
        Paint(highlight, Palette.PlayerRow, ShapeKind.RoundedRectangle, 0.5f);
        highlight.SetActive(false);
        var item = row.AddComponent<LocalLeaderboardItem>();
        item.ObjPlyer = highlight;
        item.TextIndex = AnchoredText("TextIndex", row, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, Palette.RowText, Left, new Vector2(46f, RowHeight), new Vector2(8f, 0f), TextAlignment.Right);
        // What remains between place and score: row width PanelWidth - 20, less 66 on the left, 70
        // for the score and 14 for the score's inset of 10 plus a gap of 4. Change the score's
        // inset and the 14 must follow.
        var nameWidth = PanelWidth - 20f - NameLeft - ScoreWidth - 14f;
        item.TextName = AnchoredText("TextName", row, string.Empty, 26f, Palette.RowText, Left, new Vector2(nameWidth, RowHeight), new Vector2(NameLeft, 0f), TextAlignment.Left);
        item.TextName.MinimumScale = NameMinimumScale;
        item.TextScore = AnchoredText("TextScore", row, "0", 26f, Palette.RowText, Right, new Vector2(ScoreWidth, RowHeight), new Vector2(-10f, 0f), TextAlignment.Right);
        return item;
    }

    /// <summary>A holder hung from a canvas corner that enlarges what it holds in a wide window.</summary>
    private static SceneObject WideHolder(string name, SceneObject canvas, Vector2 anchor, Vector2 size)
    {
        // Pivot and anchor are the same corner with no offset, so scaling grows the holder away
        // from that corner and it stays attached to the canvas edge.
        var holder = Element(name, canvas, anchor, size, Vector2.Zero, pivot: anchor);
        holder.AddComponent<WideWindowScale>().Factor = LevelLayout.WideWindowHudScale;
        return holder;
    }
}
