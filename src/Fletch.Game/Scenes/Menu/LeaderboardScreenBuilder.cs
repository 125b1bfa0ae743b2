/*
 * Assembles the leaderboard screen's object tree in code and hands back the LeaderboardUI
 * component with its references filled in. Build makes the root and the window, then calls one
 * helper per area; a helper either returns what the caller has to wire or stores it in the
 * LeaderboardUI passed to it. The root and the three list views are left inactive, and which view
 * shows is decided later through ObjLoaded, ObjNotLoaded and ObjLoader. Creation order carries
 * meaning: siblings made later lie in front of earlier ones, and rows must exist before the gap
 * marker is slotted between them.
 */
namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Leaderboard;
using Fletch.Game.Scenes.Art;

/// <summary>
/// Builds the online leaderboard screen on a canvas: a dimmed backdrop, a rounded card with a
/// ribbon title and a close button, the nickname panel, and the list with its loaded, not-loaded
/// and loading views. The screen starts hidden; a given button opens it.
/// </summary>
public static class LeaderboardScreenBuilder
{
    /// <summary>Rows in the pool: the top 50 and the player's own row below them.</summary>
    public const int RowCount = 51;
    /// <summary>
    /// Reaches the rest of the screen through the field's CharacterLimit: the cues receive the
    /// field itself, not this number.
    /// </summary>
    private const int NicknameLimit = 32;
    /// <summary>Room at the field's right for EDIT, or for the lock that replaces it.</summary>
    private const float HintWidth = 300f;
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0.5, 0.5) is the middle and
    /// (0.5, 1) the middle of the top edge. Where Top is passed as anchor and again as pivot, the
    /// element hangs from the parent's top edge and a negative y moves it down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Creates the screen under the canvas root; <paramref name="openButton"/>, when given, opens it.</summary>
    public static LeaderboardUI Build(SceneObject canvasRoot, Button? openButton = null)
    {
        var root = new SceneObject("PanelLeaderboard", canvasRoot);
        root.RectTransform!.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.BoardDim;
        // The dim image covers the whole screen and takes pointer hits, so a tap beside the window
        // ends here and doesn't reach the menu's controls underneath.
        dim.RaycastTarget = true;

        var window = new SceneObject("ObjWindow", root);
        window.RectTransform!.Place(Centre, new Vector2(980f, 1640f), new Vector2(0f, -30f));
        UiKit.Panel(window, Palette.Cream, Palette.Navy, roundness: 0.08f, edgeThickness: 8f).RaycastTarget = true;

        Header(window);
        // Positive offsets push the button out past the window's top right corner. Closing only
        // deactivates the root, so the same objects, rows included, serve the next opening.
        UiKit.Round("ButtonClose", window, Palette.RedButton, UiKit.TopRight, 120f, new Vector2(30f, 30f), "X", () => root.SetActive(false));

        var panel = NicknamePanel(window);

        // The list comes after the nickname panel, so that the panel's nickname query goes out
        // before the list's place query: answered in that order, the rows get the record with its place.
        var list = new SceneObject("ObjList", window);
        // The top inset clears the nickname panel, which ends 130 + 220 = 350 below the window's
        // top, and the character count hanging under it, which reaches down to 398. The side
        // insets leave 980 - 80 = 900, the width given to the column captions.
        list.RectTransform!.Stretch(left: 40f, bottom: 40f, right: 40f, top: 420f);
        // The component sits on the parent of the three views, so hiding a view doesn't deactivate
        // the object that carries it. It has to exist before the views are built, because two of
        // the helpers write into it.
        var ui = list.AddComponent<LeaderboardUI>();
        // The panel is built before the list, so its link to the list's component can't be made
        // until now.
        panel.LeaderboardUI = ui;
        ui.ObjLoaded = LoadedView(list, ui);
        ui.ObjNotLoaded = NotLoadedView(list, ui);
        // Built last, so its cover lies over the other two views while it is active.
        ui.ObjLoader = LoaderView(list);

        root.SetActive(false);
        // With no button given, no opener is attached and the caller has to activate the screen
        // itself.
        openButton?.OnClick.AddListener(() => root.SetActive(true));
        return ui;
    }

    /// <summary>
    /// The ribbon's top edge stands 56 above the window's, which leaves 150 - 56 = 94 of it inside.
    /// The nickname panel starts at 130, so 36 units stay free between them.
    /// </summary>
    private static void Header(SceneObject window)
    {
        var ribbon = new SceneObject("ObjHeader", window);
        ribbon.RectTransform!.Place(Top, new Vector2(700f, 150f), new Vector2(0f, 56f), Top);
        UiKit.Panel(ribbon, Palette.Ribbon, Palette.RibbonEdge, roundness: 0.6f, edgeThickness: 8f);
        var title = UiKit.FillText("TextTitle", ribbon, "LEADERBOARD", 84f, Palette.White);
        title.Shadow = Palette.TitleShadow;
    }

    /// <summary>
    /// Builds the field before the components that refer to it, then returns the panel component so
    /// that Build can link it to the list. Of the panel's height of 220, the caption takes 60 at
    /// the top and the field 130 at the bottom, with 30 between them.
    /// </summary>
    private static PanelLeaderboardName NicknamePanel(SceneObject window)
    {
        var obj = new SceneObject("PanelLeaderboardName", window);
        obj.RectTransform!.Place(Top, new Vector2(860f, 220f), new Vector2(0f, -130f), Top);

        var caption = UiKit.FillText("TextNicknameCaption", obj, "YOUR NICKNAME", 38f, Palette.BoardSoftInk);
        caption.RectTransform!.Place(Top, new Vector2(860f, 60f), Vector2.Zero, Top);

        var fieldObject = new SceneObject("InputUserName", obj);
        fieldObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(860f, 130f), Vector2.Zero, new Vector2(0.5f, 0f));
        UiKit.Panel(fieldObject, Palette.White, Palette.FieldEdge, roundness: 0.6f, edgeThickness: 6f);
        var ring = UiKit.Fill("ObjFocusRing", fieldObject);
        // A clear fill with an outline: the ring lies over the field without hiding it.
        var ringImage = UiKit.Paint(ring, Palette.Clear, ShapeKind.RoundedRectangle, 0.6f);
        ringImage.Outline = Palette.FocusRing;
        ringImage.OutlineThickness = 8f;
        // Negative insets grow the ring beyond its parent: 8 on each side makes it 876 by 146
        // around the 860 by 130 field.
        ring.RectTransform!.Stretch(left: -8f, right: -8f, top: -8f, bottom: -8f);
        ring.SetActive(false);
        var field = fieldObject.AddComponent<InputField>();
        field.FocusRing = ring;
        field.SelectionColor = Palette.Selection;
        field.CharacterLimit = NicknameLimit;
        field.TextLabel = UiKit.FillText("TextUserName", fieldObject, string.Empty, 54f, Palette.Navy);
        // Keeps typed text out from under EDIT or the lock: 860 - 40 - 320 leaves 500 units for
        // it. The placeholder has the same insets, so both start at the same place.
        field.TextLabel.RectTransform!.Stretch(left: 40f, right: HintWidth + 20f);
        field.Placeholder = UiKit.FillText("TextPlaceholder", fieldObject, "Tap to enter a nickname", 46f, Palette.BoardSoftInk);
        field.Placeholder.RectTransform!.Stretch(left: 40f, right: HintWidth + 20f);
        var hint = UiKit.FillText("TextEditHint", fieldObject, "EDIT", 36f, Palette.Ribbon, TextAlignment.Right);
        hint.RectTransform!.Stretch(right: 44f);

        Cues(obj, field);
        var panel = obj.AddComponent<PanelLeaderboardName>();
        panel.InputUserName = field;
        // The two hints share the field's right end, so one has to be hidden when the other shows.
        // At the start EDIT is active and the lock is not.
        panel.ObjEditHint = hint.SceneObject;
        panel.ObjLocked = LockedHint(fieldObject);
        return panel;
    }

    // The count against the limit under the field's right end, and the red edge of a refused edit.
    private static void Cues(SceneObject panel, InputField field)
    {
        var cues = panel.AddComponent<NicknameFieldCues>();
        cues.Field = field;
        (cues.CountColor, cues.FullColor) = (Palette.BoardSoftInk, Palette.Close);
        var count = UiKit.FillText("TextNicknameCount", panel, string.Empty, 32f, Palette.BoardSoftInk, TextAlignment.Right);
        // Anchored to the panel's bottom right corner with the pivot at mid-height: a centre 26
        // below the edge and a height of 44 put the label from 4 to 48 below the panel, in the
        // space left above the list.
        count.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(200f, 44f), new Vector2(-30f, -26f), new Vector2(1f, 0.5f));
        count.SceneObject.SetActive(false);
        cues.Count = count;
        var flash = UiKit.Fill("ObjRefusedEdge", field.SceneObject);
        // The same outset and corner rounding as the focus ring, so the refused edge falls exactly
        // on it. Being created later, it covers the ring when both are active.
        flash.RectTransform!.Stretch(left: -8f, right: -8f, top: -8f, bottom: -8f);
        var edge = UiKit.Paint(flash, Palette.Clear, ShapeKind.RoundedRectangle, 0.6f);
        (edge.Outline, edge.OutlineThickness) = (Palette.Close, 8f);
        flash.SetActive(false);
        cues.Flash = edge;
    }

    /// <summary>A padlock and "Nickname locked", shown instead of EDIT on a banned nickname.</summary>
    private static SceneObject LockedHint(SceneObject field)
    {
        var locked = new SceneObject("ObjLocked", field);
        // Anchor and pivot are both on the right edge, so the box ends 24 inside the field and a
        // larger HintWidth extends it to the left. HintWidth also sets the text's right inset,
        // which keeps the two in step.
        locked.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(HintWidth, 90f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        var padlock = new SceneObject("ImageLock", locked);
        padlock.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(44f, 60f), new Vector2(22f, 0f));
        var shackle = new SceneObject("ImageShackle", padlock);
        shackle.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(32f, 36f), new Vector2(0f, -12f));
        var ring = shackle.AddComponent<Image>();
        (ring.Shape, ring.Thickness, ring.Color) = (ShapeKind.Ring, 7f, Palette.BoardSoftInk);
        // The body comes after the ring and has the same colour, so where they overlap they read
        // as one padlock shape.
        var body = new SceneObject("ImageLockBody", padlock);
        body.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(44f, 34f), new Vector2(0f, 17f));
        UiKit.Panel(body, Palette.BoardSoftInk, Palette.BoardSoftInk, roundness: 0.3f, edgeThickness: 0f);
        var text = UiKit.FillText("TextLocked", locked, "Nickname locked", 30f, Palette.BoardSoftInk, TextAlignment.Right);
        text.RectTransform!.Stretch(left: 56f);
        locked.SetActive(false);
        return locked;
    }

    /// <summary>
    /// Returns the view and, on the way, fills the Scroll, Items, ObjGap and ObjEmpty members of
    /// the given LeaderboardUI. The captions stand outside the scroll area and stay put while the
    /// rows move; they are 56 high and the scroll area starts at 64.
    /// </summary>
    private static SceneObject LoadedView(SceneObject list, LeaderboardUI ui)
    {
        var view = new SceneObject("ObjLoaded", list);
        view.RectTransform!.Stretch();

        var columns = new SceneObject("ObjColumns", view);
        columns.RectTransform!.Place(Top, new Vector2(900f, 56f), Vector2.Zero, Top);
        ColumnCaption("TextColumnPlace", columns, "RANK", TextAlignment.Left, 24f);
        ColumnCaption("TextColumnName", columns, "PLAYER", TextAlignment.Left, 170f);
        // The right inset lines the caption up with the scores: a row's score label ends 36 inside
        // the row, and the rows are inset by PaddingSide, so 36 + 8 = 44. Change one and the
        // others have to follow.
        ColumnCaption("TextColumnScore", columns, "SCORE", TextAlignment.Right, 0f, right: 44f);

        var scrollObject = new SceneObject("ScrollLeaderboard", view);
        scrollObject.RectTransform!.Stretch(top: 64f);
        var scroll = scrollObject.AddComponent<ScrollView>();
        var viewport = new SceneObject("Viewport", scrollObject);
        viewport.RectTransform!.Stretch();
        // Cuts off rows that are scrolled beyond the viewport; without it they would show over the
        // captions and the window's edge.
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport);
        var contentRect = content.RectTransform!;
        // The content spans the viewport's width and hangs from its top edge. With the pivot at
        // the top, added height extends downward and the first row keeps its place.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = Top;
        contentRect.SizeDelta = Vector2.Zero;
        contentRect.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14f;
        layout.PaddingTop = 8f;
        layout.PaddingBottom = 8f;
        layout.PaddingSide = 8f;
        // The rows change only when a load fills them, and the load refreshes the layout itself:
        // no arranging of 51 rows every frame.
        layout.Enabled = false;
        scroll.Content = contentRect;
        scroll.Viewport = viewport.RectTransform;
        ui.Scroll = scroll;

        // Items is indexed from 0 while rows are numbered from 1: Items[0] is LeaderboardUIItem1
        // and Items[50], the last, is the player's own row. Each row comes back inactive.
        for (var i = 1; i <= RowCount; i++) ui.Items.Add(LeaderboardRowBuilder.Build(content, i));
        // The rows hold child positions 0 to 50. Inserting the marker at 50 puts it after fifty
        // rows and moves the last row to 51, so this call has to follow the loop.
        ui.ObjGap = GapMarker(content, RowCount - 1);
        // A child of the view and not of the content, so it neither scrolls nor takes part in the
        // row layout.
        ui.ObjEmpty = EmptyState(view);
        view.SetActive(false);
        return view;
    }

    /// <summary>Three dots in the list before the last row (the player's own, below the top list).</summary>
    private static SceneObject GapMarker(SceneObject content, int index)
    {
        var gap = new SceneObject("ObjGap", content);
        // The constructor has already added the marker behind the last row; setting the parent
        // again with an index moves it to its place in the list.
        gap.SetParent(content, index);
        gap.RectTransform!.SizeDelta = new Vector2(0f, 44f);
        for (var i = -1; i <= 1; i++)
        {
            var dot = new SceneObject("ImageGapDot", gap);
            // Offsets of -40, 0 and 40 centre the three dots in the marker.
            dot.RectTransform!.Place(Centre, new Vector2(18f, 18f), new Vector2(i * 40f, 0f));
            UiKit.Paint(dot, Palette.BoardSoftInk, ShapeKind.Circle);
        }
        gap.SetActive(false);
        return gap;
    }

    /// <summary>What the loaded view shows for a board that holds no record yet.</summary>
    private static SceneObject EmptyState(SceneObject view)
    {
        var empty = new SceneObject("ObjEmpty", view);
        // The same top inset as the scroll area, so the message fills the rows' space and leaves
        // the captions in view.
        empty.RectTransform!.Stretch(top: 64f);
        var target = new SceneObject("ImageEmptyTarget", empty);
        target.RectTransform!.Place(Centre, new Vector2(200f, 200f), new Vector2(0f, 200f));
        UiKit.Panel(target, Palette.White, Palette.RowEdge, edgeThickness: 10f, shape: ShapeKind.Circle);
        var bull = new SceneObject("ImageEmptyBull", target);
        bull.RectTransform!.Stretch(left: 60f, bottom: 60f, right: 60f, top: 60f);
        UiKit.Panel(bull, Palette.Ribbon, Palette.RibbonEdge, edgeThickness: 6f, shape: ShapeKind.Circle);
        var text = UiKit.FillText("TextEmpty", empty, "No scores yet: play a match to get on the board", 44f, Palette.Navy);
        text.RectTransform!.Place(Centre, new Vector2(860f, 80f), new Vector2(0f, 20f));
        empty.SetActive(false);
        return empty;
    }

    /// <summary>
    /// Each label spans the whole caption strip, and its alignment and inset place the text. The
    /// labels' boxes therefore overlap although their words don't; left counts for a left-aligned
    /// caption, right for a right-aligned one.
    /// </summary>
    private static void ColumnCaption(string name, SceneObject columns, string text, TextAlignment alignment, float left, float right = 0f)
    {
        var label = UiKit.FillText(name, columns, text, 32f, Palette.BoardSoftInk, alignment);
        label.RectTransform!.Stretch(left: left, right: right);
    }

    /// <summary>
    /// Stores the title and hint labels in the LeaderboardUI, which can then change their wording;
    /// the texts set here are the starting ones.
    /// </summary>
    private static SceneObject NotLoadedView(SceneObject list, LeaderboardUI ui)
    {
        var view = new SceneObject("ObjNotLoaded", list);
        view.RectTransform!.Stretch();

        // The same icon and type as the menu's "no internet" panel.
        UiKit.NoSignal("ImageNoConnection", view, new Vector2(0f, 230f));
        var title = UiKit.FillText("TextNoConnection", view, "No connection", 56f, Palette.Ink);
        title.RectTransform!.Place(Centre, new Vector2(860f, 80f), new Vector2(0f, 70f));
        var hint = UiKit.FillText("TextNoConnectionHint", view, "Connect to the internet to see the best archers.", 42f, Palette.SoftInk);
        hint.RectTransform!.Place(Centre, new Vector2(820f, 70f), new Vector2(0f, -6f));
        ui.TextNotLoadedTitle = title;
        ui.TextNotLoadedHint = hint;

        // The retry button calls Load on the very component that owns this view, which is why the
        // component is passed in already created.
        UiKit.CaptionButton("ButtonRetry", view, Palette.BlueButton, UiKit.Centre, new Vector2(460f, 130f), new Vector2(0f, -170f), "TRY AGAIN", 56f, ui.Load);

        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Takes no LeaderboardUI, unlike the other two views: the component that holds the dots is on
    /// an object inside the view, and the caller needs just the view to show or hide.
    /// </summary>
    private static SceneObject LoaderView(SceneObject list)
    {
        var view = new SceneObject("ObjLoader", list);
        view.RectTransform!.Stretch();
        view.AddComponent<Image>().Color = Palette.LoaderCover;

        var dotsObject = new SceneObject("ObjLoaderDots", view);
        dotsObject.RectTransform!.Place(Centre, new Vector2(300f, 80f), new Vector2(0f, 60f));
        var dots = dotsObject.AddComponent<LoaderDots>();
        for (var i = 0; i < 3; i++)
        {
            var dot = new SceneObject("ImageDot" + (i + 1), dotsObject);
            // Gives x = -100, 0 and 100, so the dots are centred and are added to the list from
            // left to right.
            dot.RectTransform!.Place(Centre, new Vector2(60f, 60f), new Vector2((i - 1) * 100f, 0f));
            dots.Dots.Add(UiKit.Panel(dot, Palette.Ribbon, Palette.RibbonEdge, edgeThickness: 4f, shape: ShapeKind.Circle));
        }
        var text = UiKit.FillText("TextLoading", view, "Loading...", 48f, Palette.BoardSoftInk);
        text.RectTransform!.Place(Centre, new Vector2(600f, 80f), new Vector2(0f, -40f));

        view.SetActive(false);
        return view;
    }
}
