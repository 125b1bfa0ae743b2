namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Leaderboard;
using Fletch.Game.Scenes.Art;

/// <summary>
/// One row of the leaderboard list: a white card, a golden highlight for the player's own row,
/// the place (a number, or a gold, silver or bronze medal), the nickname and the score.
/// </summary>
public static class LeaderboardRowBuilder
{
    public const float Height = 120f;
    private const float PlaceWidth = 140f;
    private const float ScoreWidth = 220f;
    private const float MedalSize = 88f;
    /// <summary>A long nickname shrinks to this fraction of the row's text size, then ends in an ellipsis.</summary>
    public const float NameMinimumScale = 0.7f;

    /// <summary>Creates a row under the list's content and returns its component.</summary>
    public static LeaderboardUIItem Build(SceneObject content, int number)
    {
        var row = LeaderboardArt.Element("LeaderboardUIItem" + number, content);
        row.RectTransform!.SizeDelta = new Vector2(0f, Height);

        var card = LeaderboardArt.Element("ImageRow", row);
        card.RectTransform!.Stretch();
        LeaderboardArt.Panel(card, LeaderboardArt.Row, LeaderboardArt.RowEdge, roundness: 0.5f, edgeThickness: 4f);

        var highlight = LeaderboardArt.Element("ObjPlyer", row);
        highlight.RectTransform!.Stretch();
        LeaderboardArt.Panel(highlight, LeaderboardArt.Highlight, LeaderboardArt.HighlightEdge, roundness: 0.5f, edgeThickness: 8f);
        highlight.SetActive(false);

        var place = LeaderboardArt.Element("ObjPlace", row);
        place.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(PlaceWidth, Height), Vector2.Zero);
        var item = row.AddComponent<LeaderboardUIItem>();
        item.ObjGold = Medal("ObjGold", place, "1", LeaderboardArt.Gold, LeaderboardArt.GoldEdge);
        item.ObjSilver = Medal("ObjSilver", place, "2", LeaderboardArt.Silver, LeaderboardArt.SilverEdge);
        item.ObjBronze = Medal("ObjBronze", place, "3", LeaderboardArt.Bronze, LeaderboardArt.BronzeEdge);
        item.TextIndex = LeaderboardArt.Text("TextIndex", place, string.Empty, 50f, LeaderboardArt.Ink);
        item.ObjPlyer = highlight;

        var name = LeaderboardArt.Text("TextName", row, string.Empty, 46f, LeaderboardArt.Ink, TextAlignment.Left);
        name.RectTransform!.Stretch(left: PlaceWidth + 10f, right: ScoreWidth + 20f);
        name.MinimumScale = NameMinimumScale;
        item.TextName = name;

        var score = LeaderboardArt.Text("TextScore", row, string.Empty, 50f, LeaderboardArt.Ribbon, TextAlignment.Right);
        var scoreRect = score.RectTransform!;
        scoreRect.AnchorMin = new Vector2(1f, 0f);
        scoreRect.AnchorMax = Vector2.One;
        scoreRect.Pivot = new Vector2(1f, 0.5f);
        scoreRect.SizeDelta = new Vector2(ScoreWidth, 0f);
        scoreRect.AnchoredPosition = new Vector2(-36f, 0f);
        item.TextScore = score;

        row.SetActive(false);
        return item;
    }

    /// <summary>A medal: two ribbon tails behind a rimmed disc with its place on it.</summary>
    private static SceneObject Medal(string name, SceneObject parent, string placeText, Color fill, Color edge)
    {
        var medal = LeaderboardArt.Element(name, parent);
        medal.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(MedalSize, MedalSize), new Vector2(0f, 8f));

        Tail("ImageTailLeft", medal, -16f, -20f, LeaderboardArt.RibbonBlue);
        Tail("ImageTailRight", medal, 16f, 20f, LeaderboardArt.RibbonRed);

        var disc = LeaderboardArt.Element("ImageDisc", medal);
        disc.RectTransform!.Stretch();
        LeaderboardArt.Disc(disc, fill, edge, edgeThickness: 7f);

        var shine = LeaderboardArt.Element("ImageShine", medal);
        shine.RectTransform!.Stretch(left: 18f, bottom: 18f, right: 18f, top: 18f);
        LeaderboardArt.Disc(shine, fill, Color.White.WithAlpha(0.55f), edgeThickness: 4f);

        var label = LeaderboardArt.Text("TextMedal", medal, placeText, 52f, LeaderboardArt.Light);
        label.Shadow = edge;
        medal.SetActive(false);
        return medal;
    }

    /// <summary>A ribbon tail hanging from under the disc, tilted outward, kept inside the row.</summary>
    private static void Tail(string name, SceneObject medal, float x, float tilt, Color color)
    {
        var tail = LeaderboardArt.Element(name, medal);
        tail.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(24f, 44f), new Vector2(x, -32f));
        tail.Transform.LocalRotation = tilt;
        LeaderboardArt.Panel(tail, color, color, roundness: 0.2f, edgeThickness: 0f);
    }
}
