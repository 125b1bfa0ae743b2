namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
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
        UiKit.NoSignal("Signal", cardObj, new Vector2(0f, 170f));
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
        UiKit.FaceText("TextOk", ok.Face, Palette.BlueButton, "OK", 64f, Vector2.Zero, new Vector2(300f, 90f));
    }

    private static SceneObject ReturnControl(SceneObject card, PVPNoInternet guard)
    {
        var objMenu = UiKit.Element("ObjMenu", card, UiKit.Centre, new Vector2(700f, 180f), new Vector2(0f, -240f));
        var back = UiKit.Button("ButtonReturnToMenu", objMenu, Palette.GreenButton, UiKit.Centre, new Vector2(560f, 140f), Vector2.Zero, guard.ReturnToMenu);
        UiKit.FaceText("TextReturn", back.Face, Palette.GreenButton, "BACK TO MENU", 56f, Vector2.Zero, new Vector2(500f, 90f));
        objMenu.SetActive(false);
        return objMenu;
    }
}
