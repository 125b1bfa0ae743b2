namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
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
        var row = new SceneObject("LeaderboardUIItem" + number, content);
        row.RectTransform!.SizeDelta = new Vector2(0f, Height);

        var card = new SceneObject("ImageRow", row);
        card.RectTransform!.Stretch();
        UiKit.Panel(card, Palette.White, Palette.RowEdge, roundness: 0.5f, edgeThickness: 4f);

        var highlight = new SceneObject("ObjPlyer", row);
        highlight.RectTransform!.Stretch();
        UiKit.Panel(highlight, Palette.Highlight, Palette.HighlightEdge, roundness: 0.5f, edgeThickness: 8f);
        highlight.SetActive(false);

        var place = new SceneObject("ObjPlace", row);
        place.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(PlaceWidth, Height), Vector2.Zero);
        var item = row.AddComponent<LeaderboardUIItem>();
        item.ObjGold = Medal("ObjGold", place, "1", Palette.MedalGold, Palette.MedalGoldEdge);
        item.ObjSilver = Medal("ObjSilver", place, "2", Palette.MedalSilver, Palette.MedalSilverEdge);
        item.ObjBronze = Medal("ObjBronze", place, "3", Palette.MedalBronze, Palette.MedalBronzeEdge);
        item.TextIndex = UiKit.FillText("TextIndex", place, string.Empty, 50f, Palette.Navy);
        item.ObjPlyer = highlight;

        var name = UiKit.FillText("TextName", row, string.Empty, 46f, Palette.Navy, TextAlignment.Left);
        name.RectTransform!.Stretch(left: PlaceWidth + 10f, right: ScoreWidth + 20f);
        name.MinimumScale = NameMinimumScale;
        item.TextName = name;

        var score = UiKit.FillText("TextScore", row, string.Empty, 50f, Palette.Ribbon, TextAlignment.Right);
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
        var medal = new SceneObject(name, parent);
        medal.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(MedalSize, MedalSize), new Vector2(0f, 8f));

        Tail("ImageTailLeft", medal, -16f, -20f, Palette.RibbonBlue);
        Tail("ImageTailRight", medal, 16f, 20f, Palette.RibbonRed);

        var disc = new SceneObject("ImageDisc", medal);
        disc.RectTransform!.Stretch();
        UiKit.Panel(disc, fill, edge, edgeThickness: 7f, shape: ShapeKind.Circle);

        var shine = new SceneObject("ImageShine", medal);
        shine.RectTransform!.Stretch(left: 18f, bottom: 18f, right: 18f, top: 18f);
        UiKit.Panel(shine, fill, Palette.Shine, edgeThickness: 4f, shape: ShapeKind.Circle);

        var label = UiKit.FillText("TextMedal", medal, placeText, 52f, Palette.White);
        label.Shadow = edge;
        medal.SetActive(false);
        return medal;
    }

    /// <summary>A ribbon tail hanging from under the disc, tilted outward, kept inside the row.</summary>
    private static void Tail(string name, SceneObject medal, float x, float tilt, Color color)
    {
        var tail = new SceneObject(name, medal);
        tail.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(24f, 44f), new Vector2(x, -32f));
        tail.Transform.LocalRotation = tilt;
        UiKit.Panel(tail, color, color, roundness: 0.2f, edgeThickness: 0f);
    }
}
