namespace Fletch.Desktop.Rendering;

/// <summary>Which font draws a letter: the game's own, the fallback, or none (a box stands in).</summary>
internal enum GlyphSource
{
    Primary,
    Fallback,
    None,
}
