/*
 * Checks which element receives a tap where several overlap. Elements sit at the canvas centre
 * unless moved, and those added later lie in front, so the order of creation in each test decides
 * what covers what. Buttons write their names to _clicks: a missing name means that something in
 * front swallowed the tap, or that the button itself refused it. Taps go through the engine's
 * pointer input, as a press and a release.
 */
using System.Numerics;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public sealed class PointerClickTests
{
    /// <summary>
    /// The middle of the 1080 by 1920 screen that TestEngine uses by default, where one pixel is
    /// one canvas unit.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly EngineRuntime _engine = TestEngine.Create();
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Must stay below _engine, because the canvas is created in the engine that is current at that
    /// moment.
    /// </summary>
    private readonly Canvas _canvas = Canvas.Create("Canvas");

    private Button AddButton(SceneObject parent, string name, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.RectTransform!.SizeDelta = size;
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private Label AddLabel(SceneObject parent, Vector2 size, bool raycastTarget)
    {
        var obj = new SceneObject("Label", parent);
        obj.RectTransform!.SizeDelta = size;
        var label = obj.AddComponent<Label>();
        label.Text = "Play";
        label.RaycastTarget = raycastTarget;
        return label;
    }

    [Fact]
    public void A_tap_clicks_only_the_topmost_button_and_nothing_when_it_is_not_interactable()
    {
        AddButton(_canvas.SceneObject, "Below", new(600, 600));
        var above = AddButton(_canvas.SceneObject, "Above", new(300, 300));

        _engine.TapAt(Centre);
        Assert.Equal(["Above"], _clicks);

        above.Interactable = false;
        // The disabled button still takes the tap, so Below gets nothing.
        _engine.TapAt(Centre);
        Assert.Equal(["Above"], _clicks);

        // 250 units to the right is outside Above, which reaches 150 from the centre, but inside
        // Below, which reaches 300.
        _engine.TapAt(Centre + new Vector2(250, 0));
        Assert.Equal(["Above", "Below"], _clicks);
    }

    [Fact]
    public void A_group_that_refuses_interaction_makes_its_buttons_swallow_taps_without_clicking()
    {
        AddButton(_canvas.SceneObject, "Below", new(600, 600));
        var panel = new SceneObject("Panel", _canvas.SceneObject);
        panel.AddComponent<CanvasGroup>().Interactable = false;
        var inside = AddButton(panel, "Inside", new(300, 300));

        _engine.Click(inside.SceneObject);

        // Inside does not click because its group refuses interaction, and Below does not because
        // Inside still lies in front of it.
        Assert.Empty(_clicks);
        Assert.False(inside.IsInteractableInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Labels_never_swallow_taps(bool raycastTarget)
    {
        var button = AddButton(_canvas.SceneObject, "Button", new(300, 300));
        AddLabel(button.SceneObject, new(300, 300), raycastTarget);
        // Covers the whole canvas in front of the button, while the label before it is the
        // button's own child; neither may take the tap.
        AddLabel(_canvas.SceneObject, new(1080, 1920), raycastTarget);

        _engine.Click(button.SceneObject);

        Assert.Equal(["Button"], _clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_taps_through_to_what_lies_behind()
    {
        AddButton(_canvas.SceneObject, "Behind", new(600, 600));
        var overlay = new SceneObject("Overlay", _canvas.SceneObject);
        overlay.RectTransform!.Stretch();
        overlay.AddComponent<Image>().RaycastTarget = true;
        var group = overlay.AddComponent<CanvasGroup>();
        AddButton(overlay, "OnOverlay", new(300, 300));

        _engine.TapAt(Centre);
        Assert.Equal(["OnOverlay"], _clicks);

        // The setting holds for everything in the group, so the tap passes both the overlay image
        // and its button.
        group.BlocksRaycasts = false;
        _engine.TapAt(Centre);
        Assert.Equal(["OnOverlay", "Behind"], _clicks);
    }

    [Fact]
    public void A_backdrop_image_swallows_taps_and_a_higher_canvas_takes_them_first()
    {
        AddButton(_canvas.SceneObject, "Lower", new(600, 600));
        // The sort order puts this canvas in front, so its backdrop is reached before Lower.
        var popup = Canvas.Create("Popup", sortOrder: 5);
        var backdrop = new SceneObject("Backdrop", popup.SceneObject);
        backdrop.RectTransform!.Stretch();
        backdrop.AddComponent<Image>().RaycastTarget = true;
        // Placed 700 units up so that a tap at the centre meets only the backdrop.
        AddButton(popup.SceneObject, "Close", new(100, 100)).RectTransform!.AnchoredPosition = new(0, 700);

        _engine.TapAt(Centre);
        Assert.Empty(_clicks);
        _engine.Click(_engine.Find("Close")!);
        Assert.Equal(["Close"], _clicks);

        // An inactive canvas takes no taps, which opens the way to Lower again.
        popup.SceneObject.SetActive(false);
        _engine.TapAt(Centre);
        Assert.Equal(["Close", "Lower"], _clicks);
    }

    [Fact]
    public void A_press_and_a_release_on_different_targets_make_no_click()
    {
        AddButton(_canvas.SceneObject, "Left", new(200, 200)).RectTransform!.AnchoredPosition = new(-300, 0);
        AddButton(_canvas.SceneObject, "Right", new(200, 200)).RectTransform!.AnchoredPosition = new(300, 0);

        // Pressed at x = 240, inside Left, and released at x = 840, inside Right, with a step
        // after each so that the engine sees them in separate frames.
        _engine.Input.PressPointer(Centre + new Vector2(-300, 0));
        _engine.Step(TestEngine.Frame);
        _engine.Input.ReleasePointer(Centre + new Vector2(300, 0));
        _engine.Step(TestEngine.Frame);

        Assert.Empty(_clicks);
    }
}
