namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>
/// One roster item: a tile with the hero's portrait and name, a lock over the portrait, and one
/// slot at the bottom that shows the price button, the free-unlock button, the select button or
/// the selected badge.
/// </summary>
internal static class RosterItem
{
    public static readonly Vector2 Size = new(296f, 388f);
    private static readonly Vector2 SlotSize = new(252f, 84f);
    private static readonly Vector2 SlotAt = new(0f, -142f);

    /// <summary>Builds item <paramref name="index"/> on the card at a position from its centre.</summary>
    public static UICharacterItem Build(SceneObject card, UIPanelCharacters roster, int index, HeroLook look, Vector2 at, bool isAds)
    {
        var tile = UiKit.Shape("Character" + index, card, at, Size, Palette.White, ShapeKind.RoundedRectangle, 0.16f);
        tile.Outline = Palette.CardOutline;
        tile.OutlineThickness = 4f;
        var obj = tile.SceneObject;
        var item = obj.AddComponent<UICharacterItem>();
        item.PanelCharacters = roster;
        item.IsAds = isAds;

        var portrait = UiKit.Shape("Portrait", obj, new Vector2(0f, 78f), new Vector2(268f, 220f), HeroFrontArt.Backdrop(look), ShapeKind.RoundedRectangle, 0.18f);
        HeroFrontArt.Draw(look, index, new CanvasArtSink(portrait.SceneObject, new Vector2(0.5f, 0f), 70f));
        item.TextName = UiKit.Text("TextName", obj, look.Name, 42f, Palette.Ink, new Vector2(0f, -62f), new Vector2(260f, 48f));

        item.ObjLocked = Lock(portrait.SceneObject);
        item.ObjSelected = SelectedMarker(obj);
        item.ButtonSelect = SelectButton(obj);
        (item.ButtonPurchaseGems, item.TextPriceGems) = PriceButton(obj);
        item.ButtonPurchaseAds = FreeButton(obj);
        return item;
    }

    private static SceneObject Lock(SceneObject portrait)
    {
        var veil = UiKit.Fill("ObjLocked", portrait).AddComponent<Image>();
        veil.Color = Palette.LockedVeil;
        veil.Shape = ShapeKind.RoundedRectangle;
        veil.Roundness = 0.18f;
        var obj = veil.SceneObject;
        UiKit.Shape("Shackle", obj, new Vector2(0f, 22f), new Vector2(64f, 64f), Palette.Shackle, ShapeKind.Ring);
        UiKit.Shape("LockBody", obj, new Vector2(0f, -16f), new Vector2(92f, 72f), Palette.Coin, ShapeKind.RoundedRectangle, 0.35f);
        UiKit.Shape("Keyhole", obj, new Vector2(0f, -12f), new Vector2(16f, 30f), Palette.CoinRim, ShapeKind.RoundedRectangle, 1f);
        return obj;
    }

    private static SceneObject SelectedMarker(SceneObject tile)
    {
        var frame = UiKit.Fill("ObjSelected", tile).AddComponent<Image>();
        frame.Color = Palette.Clear;
        frame.Shape = ShapeKind.RoundedRectangle;
        frame.Roundness = 0.16f;
        frame.Outline = Palette.SelectedTile;
        frame.OutlineThickness = 10f;
        var obj = frame.SceneObject;
        var badge = UiKit.Shape("BadgeSelected", obj, SlotAt, SlotSize, Palette.SelectedTile, ShapeKind.RoundedRectangle, 1f);
        UiKit.Text("TextSelected", badge.SceneObject, "SELECTED", 40f, Palette.White, Vector2.Zero, SlotSize - new Vector2(30f, 20f), shadow: true);
        return obj;
    }

    private static Button SelectButton(SceneObject tile)
    {
        var select = UiKit.Button("ButtonSelect", tile, Palette.BlueButton, UiKit.Centre, SlotSize, SlotAt, null);
        UiKit.Text("TextSelect", select.Face, "SELECT", 42f, Palette.White, Vector2.Zero, SlotSize - new Vector2(30f, 24f), shadow: true);
        return select.Button;
    }

    private static (Button, Label) PriceButton(SceneObject tile)
    {
        var buy = UiKit.Button("ButtonPurchaseGems", tile, Palette.GoldButton, UiKit.Centre, SlotSize, SlotAt, null);
        UiKit.Coin("Coin", buy.Face, new Vector2(-72f, 0f), 54f);
        var price = UiKit.Text("TextPriceGems", buy.Face, "0", 46f, Palette.White, new Vector2(30f, 0f), new Vector2(150f, 64f), shadow: true);
        return (buy.Button, price);
    }

    private static Button FreeButton(SceneObject tile)
    {
        var free = UiKit.Button("ButtonPurchaseAds", tile, Palette.PurpleButton, UiKit.Centre, SlotSize, SlotAt, null);
        var screen = UiKit.Shape("VideoIcon", free.Face, new Vector2(-76f, 0f), new Vector2(50f, 38f), Palette.White, ShapeKind.RoundedRectangle, 0.3f);
        UiKit.Shape("Lens", screen.SceneObject, Vector2.Zero, new Vector2(16f, 16f), Palette.PurpleButton.Face, ShapeKind.Circle);
        UiKit.Text("TextFree", free.Face, "FREE", 44f, Palette.White, new Vector2(28f, 0f), new Vector2(150f, 64f), shadow: true);
        return free.Button;
    }
}
