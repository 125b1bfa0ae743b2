namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;

/// <summary>
/// The connectivity guard's objects, for the menu and for the match: its own top canvas holding
/// the "no internet" panel. The menu's panel closes with a button; the match's offers the way
/// back to the menu (shown when the guard freezes the match).
/// </summary>
public static class NoInternetGuard
{
    private const int CanvasOrder = 50;

    /// <summary>Builds the guard; <paramref name="inMatch"/> chooses the return control over the close control.</summary>
    public static PVPNoInternet Build(bool inMatch)
    {
        var canvas = Canvas.Create("PVPNoInternet", CanvasOrder);
        var guard = canvas.SceneObject.AddComponent<PVPNoInternet>();
        var root = UiKit.Fill("Root", canvas.SceneObject);
        UiKit.Backdrop(root);
        var card = UiKit.Card("Card", root, new Vector2(860f, 800f), new Vector2(0f, 40f), "NO INTERNET");
        var cardObj = card.SceneObject;
        cardObj.AddComponent<PanelPopIn>();
        Signal(cardObj, new Vector2(0f, 170f));
        UiKit.Text("TextMessage", cardObj, "No internet connection.", 56f, Palette.Ink, new Vector2(0f, 0f), new Vector2(780f, 70f));
        UiKit.Text("TextAdvice", cardObj, "Online matches need a connection.", 42f, Palette.SoftInk, new Vector2(0f, -76f), new Vector2(780f, 60f));
        guard.Root = root;
        if (inMatch) guard.ObjMenu = ReturnControl(cardObj, guard);
        else CloseControl(cardObj, root);
        root.SetActive(false);
        return guard;
    }

    private static void CloseControl(SceneObject card, SceneObject root)
    {
        var ok = UiKit.Button("ButtonCloseNoInternet", card, Palette.BlueButton, UiKit.Centre, new Vector2(380f, 130f), new Vector2(0f, -240f),
            () => root.SetActive(false));
        UiKit.Text("TextOk", ok.Face, "OK", 64f, Palette.White, Vector2.Zero, new Vector2(300f, 90f), shadow: true);
    }

    private static SceneObject ReturnControl(SceneObject card, PVPNoInternet guard)
    {
        var objMenu = UiKit.Element("ObjMenu", card, UiKit.Centre, new Vector2(700f, 180f), new Vector2(0f, -240f));
        var back = UiKit.Button("ButtonReturnToMenu", objMenu, Palette.GreenButton, UiKit.Centre, new Vector2(560f, 140f), Vector2.Zero, guard.ReturnToMenu);
        UiKit.Text("TextReturn", back.Face, "BACK TO MENU", 56f, Palette.White, Vector2.Zero, new Vector2(500f, 90f), shadow: true);
        objMenu.SetActive(false);
        return objMenu;
    }

    private static void Signal(SceneObject card, Vector2 at)
    {
        var icon = UiKit.Element("Signal", card, UiKit.Centre, new Vector2(200f, 160f), at);
        for (var i = 0; i < 4; i++)
        {
            var height = 40f + i * 30f;
            UiKit.Shape("Bar", icon, new Vector2(-66f + i * 44f, -60f + height / 2f), new Vector2(30f, height), Palette.SignalBar,
                ShapeKind.RoundedRectangle, 0.6f);
        }
        var cross = UiKit.Shape("Warning", icon, new Vector2(70f, 40f), new Vector2(70f, 70f), Palette.Badge, ShapeKind.Circle);
        cross.Outline = Palette.White;
        cross.OutlineThickness = 5f;
        UiKit.Text("TextWarning", cross.SceneObject, "!", 54f, Palette.White, Vector2.Zero, new Vector2(60f, 64f));
    }
}
