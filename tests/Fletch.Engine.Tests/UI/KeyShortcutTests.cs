/*
 * Checks when a key press stands in for a click on a button that has a KeyShortcut. Buttons write
 * their names to _clicks, panels are raycast targets of 1080 by 1920, and Press plays one key
 * stroke through the engine. The key must not reach a button that refuses clicks or lies under a
 * panel, nor one on the canvas while a text field has the focus.
 */
using System.Numerics;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public sealed class KeyShortcutTests
{
    private readonly EngineRuntime _engine = TestEngine.Create();
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Must stay below _engine: initializers run in this order, and the canvas is created in the
    /// current engine.
    /// </summary>
    private readonly Canvas _canvas = Canvas.Create("Canvas");

    /// <summary>
    /// Without keys the shortcut gets an empty array, so the button is there but no key press
    /// clicks it.
    /// </summary>
    private Button AddButton(SceneObject parent, string name, Vector2 size, params Key[] keys)
    {
        var obj = new SceneObject(name, parent);
        obj.RectTransform!.SizeDelta = size;
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        obj.AddComponent<KeyShortcut>().Keys = keys;
        return button;
    }

    private static SceneObject AddPanel(SceneObject parent, string name)
    {
        var panel = new SceneObject(name, parent);
        panel.RectTransform!.SizeDelta = new Vector2(1080, 1920);
        panel.AddComponent<Image>().RaycastTarget = true;
        return panel;
    }

    private void Press(Key key)
    {
        _engine.Input.PressKey(key);
        // The step between press and release lets a frame see the key go down.
        _engine.Step(TestEngine.Frame);
        _engine.Input.ReleaseKey(key);
    }

    [Fact]
    public void A_key_clicks_its_button_once_per_press_and_not_while_the_button_refuses_clicks()
    {
        var button = AddButton(_canvas.SceneObject, "Surface", new(1080, 1920), Key.Space, Key.Enter);
        _engine.Step(TestEngine.Frame);

        Press(Key.Space);
        _engine.Input.PressKey(Key.Enter);
        // Enter is held for three frames but must count as one press.
        _engine.StepFrames(3);
        _engine.Input.ReleaseKey(Key.Enter);
        Press(Key.A);
        // One entry comes from Space and one from Enter; A is not among the button's keys and adds
        // none.
        Assert.Equal(["Surface", "Surface"], _clicks);

        button.Interactable = false;
        Press(Key.Space);
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void A_panel_over_the_button_stops_its_key_but_a_small_control_over_it_does_not()
    {
        AddButton(_canvas.SceneObject, "Surface", new(1080, 1920), Key.Space);
        // Lies over the middle of Surface, yet its 100 by 100 units must not stop the key.
        var target = AddButton(_canvas.SceneObject, "Target", new(100, 100));
        _engine.Step(TestEngine.Frame);

        Press(Key.Space);
        Assert.Equal(["Surface"], _clicks);

        // With Target gone, only the panel can be what stops the key.
        target.SceneObject.SetActive(false);
        AddPanel(_canvas.SceneObject, "Panel");
        Press(Key.Space);
        Assert.Equal(["Surface"], _clicks);
    }

    [Fact]
    public void Esc_closes_only_the_panel_opened_last_and_then_the_one_below()
    {
        var first = AddPanel(_canvas.SceneObject, "First");
        AddButton(first, "CloseFirst", new(100, 100), Key.Escape).OnClick.AddListener(() => first.SetActive(false));
        var second = AddPanel(_canvas.SceneObject, "Second");
        var close = AddButton(second, "CloseSecond", new(100, 100), Key.Escape);
        // Moved off the centre so that it does not lie over CloseFirst; what covers that button is
        // the second panel.
        close.SceneObject.RectTransform!.AnchoredPosition = new Vector2(300, 300);
        close.OnClick.AddListener(() => second.SetActive(false));
        _engine.Step(TestEngine.Frame);

        Press(Key.Escape);
        // Closing the second panel uncovers the first, but the same press must not go on to close
        // that one too.
        Assert.Equal(["CloseSecond"], _clicks);
        Assert.True(first.ActiveSelf);

        Press(Key.Escape);
        Assert.Equal(["CloseSecond", "CloseFirst"], _clicks);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void While_a_text_field_has_the_focus_its_keys_click_nothing_and_Esc_only_ends_the_edit()
    {
        AddButton(_canvas.SceneObject, "Close", new(200, 200), Key.Escape, Key.Space);
        var fieldObj = new SceneObject("Field", _canvas.SceneObject);
        fieldObj.RectTransform!.SizeDelta = new Vector2(400, 100);
        fieldObj.RectTransform.AnchoredPosition = new Vector2(0, 500);
        var field = fieldObj.AddComponent<InputField>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        _engine.Click(fieldObj);

        // The typed space and the Space key arrive in the same frame: the field takes the
        // character, and the shortcut must ignore the key.
        _engine.Input.Type(" ");
        Press(Key.Space);
        Press(Key.Escape);

        Assert.Empty(_clicks);
        Assert.False(field.IsFocused);
        Assert.Equal([" "], ended);
        // The focus is gone by now, so the same key reaches the button.
        Press(Key.Escape);
        Assert.Equal(["Close"], _clicks);
    }
}
