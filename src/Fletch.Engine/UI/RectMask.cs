namespace Fletch.Engine.UI;

/// <summary>Clips drawing and pointer events of the element's descendants to its rectangle.</summary>
public sealed class RectMask : Component;
