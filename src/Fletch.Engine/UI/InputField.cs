namespace Fletch.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; typed text and backspace edit it; Enter or a press
/// elsewhere ends the edit and calls the end-of-edit listeners with the text.
/// </summary>
public sealed class InputField : Component, IClickable
{
    private string _text = string.Empty;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel;
    /// <summary>The label shown while the text is empty.</summary>
    public Label? Placeholder;
    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit;
    /// <summary>The listeners called when an edit ends.</summary>
    public TextEvent OnEndEdit = new();
    /// <summary>Whether the field can be focused.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether the field has the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }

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
        for (var i = 0; i < backspaces && text.Length > 0; i++) text = text[..^1];
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
            text += ch;
        }
        Text = text;
    }

    internal void EndEdit()
    {
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(_text, this);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => ShowText();

    private void ShowText()
    {
        if (TextLabel is not null) TextLabel.Text = IsFocused ? _text + "|" : _text;
        if (Placeholder is not null) Placeholder.SceneObject.SetActive(_text.Length == 0 && !IsFocused);
    }

    internal void ShowFocus() => ShowText();
}
