namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.CanvasParts;

/// <summary>The level's canvas parts that stay on screen during a match: tap surface, clock, ranking, hints.</summary>
internal static class LevelHud
{
    private const int RankingRows = 15;
    private const float RowHeight = 36f;
    private const float PanelWidth = 380f;
    private const float HeaderHeight = 56f;

    /// <summary>The full-screen tap surface, lowest in the canvas so every control above takes its own taps.</summary>
    public static ClickObject TapSurface(SceneObject canvas)
    {
        var surface = Fill("ClickObject", canvas);
        Image(surface, Color.Clear);
        var click = surface.AddComponent<ClickObject>();
        click.Button = surface.AddComponent<Button>();
        Shortcuts.Shoot(surface);
        return click;
    }

    /// <summary>The match clock at the top centre.</summary>
    public static Label Timer(SceneObject canvas)
    {
        var pill = Rect("TimerPanel", canvas, Top, new Vector2(230f, 112f), new Vector2(0f, -24f), new Vector2(0.5f, 1f));
        var back = Image(pill, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        back.Outline = Palette.PanelCardEdge;
        back.OutlineThickness = 5f;
        Shape("ClockFace", pill, ShapeKind.Ring, Palette.Gold, Left, new Vector2(54f, 54f), new Vector2(48f, 0f)).Thickness = 7f;
        Shape("ClockHand", pill, ShapeKind.Rectangle, Palette.Gold, Left, new Vector2(6f, 22f), new Vector2(48f, 8f));
        return Text("TextTimer", pill, "20", 76f, Color.White, Right, new Vector2(130f, 100f), new Vector2(-20f, 0f), TextAlignment.Center, new Vector2(1f, 0.5f));
    }

    /// <summary>The live ranking: a header and one row per shooter with place, name and hits.</summary>
    public static PanelLocalLeaderboard Ranking(SceneObject canvas)
    {
        var height = HeaderHeight + RankingRows * RowHeight + 16f;
        var panel = Rect("PaneLocalLeaderboard", canvas, TopLeft, new Vector2(PanelWidth, height), new Vector2(16f, -24f), TopLeft);
        Image(panel, Palette.PanelBack, ShapeKind.RoundedRectangle, 0.08f);
        Text("Header", panel, "RANKING", 30f, Palette.Gold, Top, new Vector2(PanelWidth - 40f, HeaderHeight), new Vector2(0f, 0f), TextAlignment.Center, Top);
        var ranking = panel.AddComponent<PanelLocalLeaderboard>();
        for (var i = 0; i < RankingRows; i++) ranking.Items.Add(Row(panel, i));
        return ranking;
    }

    /// <summary>The two hints of the early matches: tap to shoot, and press the target.</summary>
    public static (SceneObject TapHint, SceneObject CritHint) Hints(SceneObject canvas)
    {
        var tap = Rect("ObjTutor1", canvas, Centre, new Vector2(760f, 96f), new Vector2(0f, -400f));
        Image(tap, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        Text("Text", tap, "TAP ANYWHERE TO SHOOT!", 44f, Color.White, Centre, new Vector2(700f, 80f), Vector2.Zero);
        var crit = Rect("ObjTutor2", canvas, TopRight, new Vector2(440f, 92f), new Vector2(-24f, -150f), TopRight);
        Image(crit, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        Shape("Bullseye", crit, ShapeKind.Circle, Palette.TargetRed, Left, new Vector2(56f, 56f), new Vector2(46f, 0f));
        Shape("BullseyeInner", crit, ShapeKind.Circle, Palette.TargetWhite, Left, new Vector2(28f, 28f), new Vector2(46f, 0f));
        Text("Text", crit, "HIT THE TARGET: +5", 34f, Color.White, Right, new Vector2(340f, 80f), new Vector2(-20f, 0f), TextAlignment.Center, new Vector2(1f, 0.5f));
        tap.SetActive(false);
        crit.SetActive(false);
        return (tap, crit);
    }

    /// <summary>The label under the player's archer.</summary>
    public static void PlayerLabel(SceneObject canvas)
    {
        var tag = Rect("PlayerTag", canvas, Centre, new Vector2(150f, 58f), LevelLayout.PlayerLabel);
        Image(tag, Palette.Gold, ShapeKind.RoundedRectangle, 1f);
        Text("Text", tag, "YOU", 40f, Palette.PlayerRowText, Centre, new Vector2(140f, 56f), Vector2.Zero).Shadow = Color.Clear;
    }

    private static LocalLeaderboardItem Row(SceneObject panel, int index)
    {
        var y = -HeaderHeight - index * RowHeight;
        var row = Rect("Item" + (index + 1), panel, Top, new Vector2(PanelWidth - 20f, RowHeight - 2f), new Vector2(0f, y), Top);
        var highlight = Fill("ObjPlyer", row);
        Image(highlight, Palette.PlayerRow, ShapeKind.RoundedRectangle, 0.5f);
        highlight.SetActive(false);
        var item = row.AddComponent<LocalLeaderboardItem>();
        item.ObjPlyer = highlight;
        item.TextIndex = Text("TextIndex", row, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, Palette.Muted,
            Left, new Vector2(46f, RowHeight), new Vector2(8f, 0f), TextAlignment.Right, new Vector2(0f, 0.5f));
        item.TextName = Text("TextName", row, string.Empty, 26f, Palette.RowText, Left, new Vector2(220f, RowHeight), new Vector2(66f, 0f), TextAlignment.Left, new Vector2(0f, 0.5f));
        item.TextScore = Text("TextScore", row, "0", 26f, Palette.RowText, Right, new Vector2(70f, RowHeight), new Vector2(-10f, 0f), TextAlignment.Right, new Vector2(1f, 0.5f));
        return item;
    }
}
