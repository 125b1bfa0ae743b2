/*
 * Assembles the object tree of one hero tile and hands its pieces to the components that run it.
 * RosterPanel calls Build once for each hero look and adds the returned UICharacterItem to its
 * roster. The private helpers each make one piece under the tile, the portrait or the price
 * button, and return the object, button, label or transform that Build stores on UICharacterItem,
 * PriceRefusal or HeroUnlockMoment. No state is kept here between calls.
 */
namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>
/// One roster item: a tile with the hero's portrait in full colour and name, a small lock badge in
/// the portrait's corner while it is locked, and one slot at the bottom that shows the price button,
/// the free-unlock button, the select button or the selected badge.
/// </summary>
internal static class RosterItem
{
    /// <summary>
    /// RosterPanel steps by 316 across and 408 down, so this size leaves 20 units between
    /// neighbouring tiles; change it together with those steps.
    /// </summary>
    public static readonly Vector2 Size = new(296f, 388f);
    /// <summary>
    /// The selected badge and the three buttons share this size and place. The slot spans y -184 to
    /// -100, which is 10 units above the tile's lower edge at -194 and 14 below the name's box.
    /// </summary>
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

        var rays = Rays(obj);
        // The rays are created after the portrait and the name, so they are moved to the start of
        // the child order to lie behind them.
        rays.SceneObject.SetAsFirstSibling();
        item.ObjLocked = Lock(portrait.SceneObject);
        // The marker and the three buttons below occupy the same slot, and all are left active.
        // Build picks none of them; it only gives the item the references for showing one and
        // hiding the rest.
        item.ObjSelected = SelectedMarker(obj);
        item.ButtonSelect = SelectButton(obj);
        (item.ButtonPurchaseGems, item.TextPriceGems) = PriceButton(obj);
        // The refusal feedback sits on the price button itself: its group takes in the whole
        // button, and its flash is a child of that button.
        var refusal = item.ButtonPurchaseGems.SceneObject.AddComponent<PriceRefusal>();
        refusal.Item = item;
        refusal.Button = item.ButtonPurchaseGems;
        refusal.Group = item.ButtonPurchaseGems.SceneObject.AddComponent<CanvasGroup>();
        refusal.Flash = RefusedFlash(item.ButtonPurchaseGems.SceneObject);
        item.ButtonPurchaseAds = FreeButton(obj);
        // The ribbon is created here, after the tile's other children, so it comes last in their
        // order and lies over the portrait and the slot.
        var moment = obj.AddComponent<HeroUnlockMoment>();
        (moment.Item, moment.Tile, moment.Ribbon) = (item, obj.RectTransform, NewHeroRibbon(obj));
        (moment.Rays, moment.RaysGroup) = (rays.RectTransform, rays.SceneObject.AddComponent<CanvasGroup>());
        return item;
    }

    // A dark disc in the portrait's top-left corner (clear of the bow) holding a padlock; the hero stays in full colour.
    private static SceneObject Lock(SceneObject portrait)
    {
        // A full-size holder carries the badge, so one SetActive on it switches the whole padlock
        // and leaves the hero drawing alone.
        var obj = UiKit.Fill("ObjLocked", portrait);
        var badge = UiKit.Box("LockBadge", obj, UiKit.TopLeft, new Vector2(66f, 66f), new Vector2(10f, -10f), Palette.LockBadge, ShapeKind.Circle);
        (badge.Outline, badge.OutlineThickness) = (Palette.White, 5f);
        // The shackle comes first so that the body covers its lower part: the ring spans y -5 to
        // 21 and the body -20 to 6, which leaves an arch above the body.
        UiKit.Shape("Shackle", badge.SceneObject, new Vector2(0f, 8f), new Vector2(26f, 26f), Palette.Shackle, ShapeKind.Ring);
        UiKit.Shape("LockBody", badge.SceneObject, new Vector2(0f, -7f), new Vector2(34f, 26f), Palette.Coin, ShapeKind.RoundedRectangle, 0.35f);
        UiKit.Shape("Keyhole", badge.SceneObject, new Vector2(0f, -6f), new Vector2(7f, 12f), Palette.CoinRim, ShapeKind.RoundedRectangle, 1f);
        return obj;
    }

    // Gold rays behind the tile, thrown out when the hero is unlocked.
    private static Image Rays(SceneObject tile)
    {
        var rays = UiKit.Shape("UnlockRays", tile, new Vector2(0f, 78f), new Vector2(240f, 240f), Palette.BurstRing, ShapeKind.Ring);
        rays.Thickness = 22f;
        for (var i = 0; i < 8; i++)
        {
            // The position needs radians and LocalRotation takes degrees, so the same eighth of a
            // turn is written in both. For i = 2 the ray sits at (0, 150), turned by 90, with its
            // long side pointing outward.
            var angle = i * MathF.PI / 4f;
            var ray = UiKit.Shape("Ray", rays.SceneObject, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 150f, new Vector2(56f, 18f), Palette.BurstRay,
                ShapeKind.RoundedRectangle, 1f);
            ray.RectTransform!.LocalRotation = i * 45f;
        }
        rays.SceneObject.SetActive(false);
        return rays;
    }

    private static RectTransform NewHeroRibbon(SceneObject tile)
    {
        // At 320 wide the ribbon overhangs the 296-wide tile by 12 units on each side.
        var ribbon = UiKit.Shape("RibbonNewHero", tile, new Vector2(0f, 12f), new Vector2(320f, 78f), Palette.Ribbon, ShapeKind.RoundedRectangle, 0.3f);
        (ribbon.Outline, ribbon.OutlineThickness) = (Palette.RibbonEdge, 6f);
        var text = UiKit.Text("TextNewHero", ribbon.SceneObject, "NEW HERO", 46f, Palette.White, new Vector2(0f, 2f), new Vector2(290f, 64f));
        (text.Outline, text.OutlineThickness) = (Palette.RibbonEdge, 5f);
        ribbon.SceneObject.SetActive(false);
        return ribbon.RectTransform!;
    }

    private static Image RefusedFlash(SceneObject button)
    {
        var flash = UiKit.Fill("RefusedFlash", button).AddComponent<Image>();
        (flash.Color, flash.Shape, flash.Roundness) = (Palette.RefusedFlash, ShapeKind.RoundedRectangle, 0.35f);
        flash.SceneObject.SetActive(false);
        return flash;
    }

    private static SceneObject SelectedMarker(SceneObject tile)
    {
        var frame = UiKit.Fill("ObjSelected", tile).AddComponent<Image>();
        // The clear fill leaves only the outline visible, so the frame can span the whole tile
        // without hiding the portrait. Its roundness repeats the tile's 0.16 to follow the same
        // corners.
        frame.Color = Palette.Clear;
        frame.Shape = ShapeKind.RoundedRectangle;
        frame.Roundness = 0.16f;
        frame.Outline = Palette.SelectedTile;
        frame.OutlineThickness = 10f;
        var obj = frame.SceneObject;
        // The badge is a child of the frame, so both are shown and hidden together.
        var badge = UiKit.Shape("BadgeSelected", obj, SlotAt, SlotSize, Palette.SelectedTile, ShapeKind.RoundedRectangle, 1f);
        UiKit.Text("TextSelected", badge.SceneObject, "SELECTED", 40f, Palette.SelectedInk, Vector2.Zero, SlotSize - new Vector2(30f, 20f));
        return obj;
    }

    private static Button SelectButton(SceneObject tile)
    {
        // The null passes no click action; the caller gets the Button and stores it on the item.
        // The price and free buttons are made the same way.
        var select = UiKit.Button("ButtonSelect", tile, Palette.BlueButton, UiKit.Centre, SlotSize, SlotAt, null);
        UiKit.FaceText("TextSelect", select.Face, Palette.BlueButton, "SELECT", 42f, Vector2.Zero, SlotSize - new Vector2(30f, 24f));
        return select.Button;
    }

    private static (Button, Label) PriceButton(SceneObject tile)
    {
        var buy = UiKit.Button("ButtonPurchaseGems", tile, Palette.GoldButton, UiKit.Centre, SlotSize, SlotAt, null);
        // The coin ends at -72 + 27 = -45, exactly where the price's 150-wide box begins (30 -
        // 75), so the two never overlap.
        UiKit.Coin("Coin", buy.Face, new Vector2(-72f, 0f), 54f);
        var price = UiKit.FaceText("TextPriceGems", buy.Face, Palette.GoldButton, "0", 46f, new Vector2(30f, 0f), new Vector2(150f, 64f));
        return (buy.Button, price);
    }

    private static Button FreeButton(SceneObject tile)
    {
        var free = UiKit.Button("ButtonPurchaseAds", tile, Palette.PurpleButton, UiKit.Centre, SlotSize, SlotAt, null);
        var screen = UiKit.Shape("VideoIcon", free.Face, new Vector2(-76f, 0f), new Vector2(50f, 38f), Palette.White, ShapeKind.RoundedRectangle, 0.3f);
        // The lens takes the button's face colour, so it looks like a hole in the white screen.
        UiKit.Shape("Lens", screen.SceneObject, Vector2.Zero, new Vector2(16f, 16f), Palette.PurpleButton.Face, ShapeKind.Circle);
        UiKit.FaceText("TextFree", free.Face, Palette.PurpleButton, "FREE", 44f, new Vector2(28f, 0f), new Vector2(150f, 64f));
        return free.Button;
    }
}
