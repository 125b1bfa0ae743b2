using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>
/// The canvas's reference size and its scale: min(width / 1080, height / 1920). The canvas
/// stretches to fill the window, so its size in canvas units is the window size over the scale.
/// </summary>
public static class CanvasScaling
{
    /// <summary>The reference width in canvas units.</summary>
    public const float ReferenceWidth = 1080f;
    /// <summary>The reference height in canvas units.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Max(1e-6f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas size in canvas units for a window.</summary>
    public static Vector2 CanvasSize(int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        return new Vector2(screenWidth / scale, screenHeight / scale);
    }

    /// <summary>A screen pixel (y down) in canvas units (y up, origin bottom left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        return new Vector2(screen.X / scale, (screenHeight - screen.Y) / scale);
    }

    /// <summary>A canvas point in screen pixels (y down).</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        return new Vector2(canvas.X * scale, screenHeight - canvas.Y * scale);
    }
}
