/*
 * Checks editing, caret and focus of an InputField through simulated clicks and keys. The
 * constructor builds a field with a label and a focus ring, plus a separate image to click when
 * the focus should leave. A click on the field marks its old text for replacement and highlights
 * it; the first key replaces that text, and later keys edit it. Key input is queued and takes
 * effect in the next engine step.
 */
using System.Numerics;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private readonly EngineRuntime _engine = TestEngine.Create();
    private readonly InputField _field;
    private readonly SceneObject _ring;
    private readonly SceneObject _elsewhere;

    public InputFieldTests()
    {
        var canvas = Canvas.Create("Canvas").SceneObject;
        var obj = new SceneObject("Field", canvas);
        obj.RectTransform!.SizeDelta = new Vector2(600, 120);
        _field = obj.AddComponent<InputField>();
        _field.TextLabel = new SceneObject("Text", obj).AddComponent<Label>();
        _field.SelectionColor = Color.FromHex("3366FF");
        _ring = new SceneObject("Ring", obj);
        _field.FocusRing = _ring;
        _field.Text = "Old Name";
        _elsewhere = new SceneObject("Elsewhere", canvas);
        _elsewhere.RectTransform!.SizeDelta = new Vector2(100, 100);
        // Lifted 600 units so that it lies clear of the field, and made a raycast target below so
        // that a click can land on it.
        _elsewhere.RectTransform.AnchoredPosition = new Vector2(0, 600);
        _elsewhere.AddComponent<Image>().RaycastTarget = true;
        _engine.Step(TestEngine.Frame);
    }

    private Label Text => _field.TextLabel!;

    /// <summary>
    /// Letters and backspaces are queued before the one step, so the field gets them in the same
    /// frame.
    /// </summary>
    private void Type(string text, int backspaces = 0)
    {
        _engine.Input.Type(text);
        for (var i = 0; i < backspaces; i++) _engine.Input.PressBackspace();
        _engine.Step(TestEngine.Frame);
    }

    [Theory]
    [InlineData("Robin", 0, "Robin")]
    [InlineData("", 1, "")]
    [InlineData("", 3, "")]
    [InlineData("Ro", 2, "Ro")]
    public void The_first_key_after_the_focus_replaces_the_whole_old_text_and_later_keys_edit_it(string typed, int backspaces, string expected)
    {
        _engine.Click(_field.SceneObject);
        Assert.True(_field.ReplacesOnType);
        Assert.Equal(_field.SelectionColor, Text.Highlight);

        Type(typed, backspaces);
        // The row with Ro and two backspaces expects Ro: backspaces do not eat letters typed in
        // the same frame.
        Assert.Equal(expected, _field.Text);
        Assert.False(_field.ReplacesOnType);
        Assert.Equal(Color.Clear, Text.Highlight);

        Type("x");
        Type(string.Empty, 1);
        Type("y");
        // Backspace removes only the x, so what the first key left is still there when the y is
        // added.
        Assert.Equal(expected + "y", _field.Text);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_while_focused_and_the_ring_shows_only_then()
    {
        Assert.False(_ring.ActiveSelf);
        Assert.False(Text.Caret);
        _engine.Time.TimeScale = 0f;

        _engine.Click(_field.SceneObject);
        Assert.True(_ring.ActiveSelf);
        var shown = new List<bool>();
        for (var frame = 0; frame < 120; frame++)
        {
            // Read before the step, so entry 0 is the state right after the click.
            shown.Add(Text.Caret);
            _engine.Step(TestEngine.Frame);
        }
        Assert.Equal("Old Name", Text.Text);
        // The caret changes every half second, or 30 frames. The ranges 0 to 28, 31 to 58 and 61
        // to 88 leave out the frames next to each change, where rounding may shift it by one.
        Assert.InRange(shown.Take(29).Count(c => c), 29, 29);
        Assert.InRange(shown.Skip(31).Take(28).Count(c => c), 0, 0);
        Assert.InRange(shown.Skip(61).Take(28).Count(c => c), 28, 28);

        _engine.Click(_elsewhere);
        Assert.False(_ring.ActiveSelf);
        Assert.False(Text.Caret);
        Assert.Equal("Old Name", _field.Text);
    }

    [Fact]
    public void Typing_shows_the_caret_at_once_and_ending_the_edit_keeps_the_text_and_clears_the_highlight()
    {
        var ended = new List<string>();
        _field.OnEndEdit.AddListener(ended.Add);
        _engine.Click(_field.SceneObject);
        // 40 frames are about 0.67 s, inside the dark half of the blink, so a caret seen after
        // typing was brought back by the key.
        _engine.StepFrames(40);
        Assert.False(Text.Caret);

        Type("Robin");
        Assert.True(Text.Caret);

        _engine.Click(_field.SceneObject);
        _engine.Click(_elsewhere);
        // The single entry shows that the second click on the focused field did not end the edit.
        Assert.Equal(["Robin"], ended);
        Assert.Equal(Color.Clear, Text.Highlight);
    }
}
