namespace Fletch.Engine.UI;

/// <summary>
/// A one-line text field: a click focuses it (ring, blinking caret), typed text and Backspace edit, Enter or a
/// press elsewhere ends the edit for the listeners. The first key replaces the whole old text, as if all selected.
/// </summary>
public sealed class InputField : Component, IClickable
{
    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public const float BlinkPeriod = 1f;

    private string _text = string.Empty;
    private float _focusedAt;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel;
    /// <summary>The label shown while the text is empty.</summary>
    public Label? Placeholder;
    /// <summary>The ring shown around the field while it has the focus.</summary>
    public SceneObject? FocusRing;
    /// <summary>The highlight behind the old text until the first key replaces it.</summary>
    public Color SelectionColor = Color.Clear;
    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>The listeners called when an edit ends.</summary>
    public TextEvent OnEndEdit = new();
    /// <summary>Whether the field can be focused.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether the field has the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>Whether the next key replaces the whole text (from the focus until the first edit).</summary>
    public bool ReplacesOnType { get; private set; }
    /// <summary>Whether the caret shows in this frame.</summary>
    public bool CaretVisible => IsFocused && (Runtime.Time.UnscaledTime - _focusedAt) % BlinkPeriod < BlinkPeriod / 2f;

    /// <inheritdoc />
    public bool IsPointerTarget => true;

    /// <summary>The field's text; setting it shows it without calling listeners.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            ShowText();
        }
    }

    /// <inheritdoc />
    public void OnPointerClick() => Runtime.Pointer.Focus(this);

    internal void Type(string typed, int backspaces)
    {
        var text = _text;
        if (ReplacesOnType)
        {
            ReplacesOnType = false;
            text = string.Empty;
            backspaces = 0;
        }
        for (var i = 0; i < backspaces && text.Length > 0; i++) text = text[..^1];
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text += ch;
        }
        _focusedAt = Runtime.Time.UnscaledTime;
        Text = text;
    }

    internal void EndEdit()
    {
        IsFocused = false;
        ReplacesOnType = false;
        ShowText();
        EndedText = _text;
        EndedEdits++;
        OnEndEdit.Invoke(_text, this);
    }

    /// <summary>How many edits have ended, for watchers that compare what was typed with what stayed.</summary>
    public int EndedEdits { get; private set; }

    /// <summary>The text the last edit ended with, before any listener changed it.</summary>
    public string EndedText { get; private set; } = string.Empty;

    /// <inheritdoc />
    protected internal override void OnEnable() => ShowText();

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (TextLabel is not null) TextLabel.Caret = CaretVisible;
    }

    private void ShowText()
    {
        if (TextLabel is not null)
        {
            TextLabel.Text = _text;
            TextLabel.Caret = CaretVisible;
            TextLabel.Highlight = ReplacesOnType && _text.Length > 0 ? SelectionColor : Color.Clear;
        }
        if (Placeholder is not null) Placeholder.SceneObject.SetActive(_text.Length == 0 && !IsFocused);
        FocusRing?.SetActive(IsFocused);
    }

    internal void ShowFocus()
    {
        _focusedAt = Runtime.Time.UnscaledTime;
        ReplacesOnType = true;
        ShowText();
    }
}
