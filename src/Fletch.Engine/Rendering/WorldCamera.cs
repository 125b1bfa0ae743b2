using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine.Rendering;

/// <summary>
/// The orthographic world camera on the origin: 10 units tall and as wide as the window, except that a window
/// taller than 9:16 shows the 9:16 width (5.625 units) and more height; a world unit is 192 canvas units in
/// every window. Converts between world, screen pixels and canvas units.
/// </summary>
public static class WorldCamera
{
    /// <summary>The height of the view in world units, in a window of 9:16 or wider.</summary>
    public const float ViewHeight = 10f;

    /// <summary>The narrowest view in world units: the width of a 9:16 window.</summary>
    // A window taller than 9:16 still shows this width, so nothing at the sides is cut off.
    public const float MinimumViewWidth = ViewHeight * CanvasScaling.ReferenceWidth / CanvasScaling.ReferenceHeight;

    /// <summary>Screen pixels per world unit for a window.</summary>
    public static float PixelsPerUnit(int screenWidth, int screenHeight) =>
        Math.Max(1e-6f, Math.Min(screenHeight / ViewHeight, screenWidth / MinimumViewWidth));

    /// <summary>The width of the view in world units.</summary>
    public static float ViewWidth(int screenWidth, int screenHeight) => screenWidth / PixelsPerUnit(screenWidth, screenHeight);

    /// <summary>The height of the view in world units.</summary>
    public static float ViewHeightOf(int screenWidth, int screenHeight) => screenHeight / PixelsPerUnit(screenWidth, screenHeight);

    /// <summary>A world point in screen pixels (y down).</summary>
    public static Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenWidth, screenHeight);
        return new Vector2(screenWidth / 2f + world.X * ppu, screenHeight / 2f - world.Y * ppu);
    }

    /// <summary>A screen pixel (y down) in world units.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenWidth, screenHeight);
        return new Vector2((screen.X - screenWidth / 2f) / ppu, (screenHeight / 2f - screen.Y) / ppu);
    }

    /// <summary>A world point in canvas units.</summary>
    public static Vector2 WorldToCanvas(Vector2 world, int screenWidth, int screenHeight) =>
        CanvasScaling.ScreenToCanvas(WorldToScreen(world, screenWidth, screenHeight), screenWidth, screenHeight);

    /// <summary>A canvas point in world units.</summary>
    public static Vector2 CanvasToWorld(Vector2 canvas, int screenWidth, int screenHeight) =>
        ScreenToWorld(CanvasScaling.CanvasToScreen(canvas, screenWidth, screenHeight), screenWidth, screenHeight);
}
