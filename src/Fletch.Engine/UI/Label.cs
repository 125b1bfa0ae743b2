namespace Fletch.Engine.UI;

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Label : Graphic
{
    /// <summary>The text shown.</summary>
    public string Text = string.Empty;
    /// <summary>The glyph height in canvas units.</summary>
    public float FontSize = 48f;
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>A shadow drawn under the text, if its alpha is above zero.</summary>
    public Color Shadow = Color.Clear;
    /// <summary>Whether the text shrinks to fit its rectangle's width.</summary>
    public bool ShrinkToFit = true;
}
