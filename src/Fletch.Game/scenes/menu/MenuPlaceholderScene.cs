/*
 * Builds the menu scene in code and wires its one path of control: the Play button calls
 * PlaceholderMenu.Play, which activates the matchmaking panel. The panel is built complete but
 * left inactive, and the menu component holds the reference needed to show it.
 */
using static CanvasParts;

/// <summary>The "Menu" scene until the main menu is built: a title, a Play button and the matchmaking panel.</summary>
public static class MenuPlaceholderScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var canvas = Canvas.Create("Canvas").SceneObject;
        Image(Fill("Background", canvas), Color.FromHex("27324A"));
        Text("Title", canvas, "FLETCH", 160f, Palette.Gold, Centre, new Vector2(900f, 220f), new Vector2(0f, 420f));
        Text("TextPlaceholder", canvas, "Menu will be here", 48f, Palette.Muted, Centre, new Vector2(900f, 80f), new Vector2(0f, 240f));
        var play = Button("ButtonPlay", canvas, Centre, new Vector2(560f, 170f), new Vector2(0f, -260f), Palette.ButtonGreen, "PLAY", 80f);
        var menu = canvas.AddComponent<PlaceholderMenu>();
        // Play dereferences this field, which starts as null, so it must be set before the button
        // can be pressed.
        menu.MatchMaking = MatchmakingPanel(canvas);
        play.OnClick.AddListener(menu.Play);
    }

    private static SceneObject MatchmakingPanel(SceneObject canvas)
    {
        var panel = Fill("MatchMaking", canvas);
        // The backdrop fills the canvas and takes pointer hits, so that presses beside the card
        // don't reach the PLAY button underneath.
        Image(panel, Palette.Backdrop).RaycastTarget = true;
        var card = Rect("Card", panel, Centre, new Vector2(760f, 520f), Vector2.Zero);
        var face = Image(card, Palette.PanelCard, ShapeKind.RoundedRectangle, 0.15f);
        face.Outline = Palette.PanelCardEdge;
        face.OutlineThickness = 8f;
        Text("Title", card, "FINDING PLAYERS", 60f, Palette.Gold, Centre, new Vector2(680f, 90f), new Vector2(0f, 160f));
        // The three circles share one centre and go from largest to smallest, so each later one
        // covers the middle of the one before. Diameters 120, 80 and 40 leave bands 20 units wide.
        Shape("Target", card, ShapeKind.Circle, Palette.TargetRed, Centre, new Vector2(120f, 120f), new Vector2(0f, 10f));
        Shape("TargetRing", card, ShapeKind.Circle, Palette.TargetWhite, Centre, new Vector2(80f, 80f), new Vector2(0f, 10f));
        Shape("TargetCentre", card, ShapeKind.Circle, Palette.TargetRed, Centre, new Vector2(40f, 40f), new Vector2(0f, 10f));
        var matchmaking = panel.AddComponent<Matchmaking>();
        // The component gets the label itself, so "1/15" is only the text shown until something
        // sets another.
        matchmaking.Text = Text("Text", card, "1/15", 84f, Color.White, Centre, new Vector2(400f, 110f), new Vector2(0f, -150f));
        // Hidden only once all its children exist; PlaceholderMenu.Play is what turns it on.
        panel.SetActive(false);
        return panel;
    }
}
