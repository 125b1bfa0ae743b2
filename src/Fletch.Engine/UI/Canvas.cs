using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Each frame its rectangle is sized to the window in
/// canvas units, pivot and origin at the bottom left, so edge-anchored elements stay on the edges.
/// Canvases with a higher sort order draw above and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw later, on top.</summary>
    public int SortOrder;

    /// <summary>Creates a root canvas object sized to the current screen.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name, null, canvasElement: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Refresh();
        return canvas;
    }

    /// <summary>Sizes the canvas rectangle to the window.</summary>
    public void Refresh()
    {
        if (RectTransform is not { } rect) return;
        var screen = Runtime.Services.Screen;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = CanvasScaling.CanvasSize(screen.Width, screen.Height);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Pointer.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Pointer.Unregister(this);
}
