namespace Fletch.Engine.UI;

/// <summary>
/// A text label drawn inside its rectangle. Labels never take pointer events, whatever
/// <see cref="Graphic.RaycastTarget"/> says: text sits on top of buttons and must not swallow their taps.
/// </summary>
public sealed class Label : Graphic
{
    /// <inheritdoc />
    public override bool IsPointerTarget => false;

    /// <summary>The text shown.</summary>
    public string Text = string.Empty;
    /// <summary>The glyph height in canvas units.</summary>
    public float FontSize = 48f;
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>A shadow drawn under the text, if its alpha is above zero.</summary>
    public Color Shadow = Color.Clear;
    /// <summary>An outline drawn around every glyph, if its alpha is above zero.</summary>
    public Color Outline = Color.Clear;
    /// <summary>The outline's width in canvas units.</summary>
    public float OutlineThickness = 4f;
    /// <summary>A box drawn behind the text, if its alpha is above zero (selected text).</summary>
    public Color Highlight = Color.Clear;
    /// <summary>Whether a text caret is drawn after the text.</summary>
    public bool Caret;
    /// <summary>Whether the text shrinks to fit its rectangle's width.</summary>
    public bool ShrinkToFit = true;
    /// <summary>The smallest fraction of <see cref="FontSize"/> the text shrinks to; a line still too wide ends in an ellipsis. 0: no limit.</summary>
    public float MinimumScale;
}
