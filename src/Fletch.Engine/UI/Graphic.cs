namespace Fletch.Engine.UI;

/// <summary>A visible canvas element with a colour; only a graphic marked as a target stops taps.</summary>
public abstract class Graphic : Component, IPointerTarget
{
    /// <summary>The colour (alpha multiplies with the groups above).</summary>
    public Color Color = Color.White;
    /// <summary>Whether the graphic stops pointer events (a backdrop), rather than letting them through.</summary>
    public bool RaycastTarget;

    /// <inheritdoc />
    public virtual bool IsPointerTarget => RaycastTarget;
}
