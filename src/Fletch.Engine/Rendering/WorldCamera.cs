using System.Numerics;
using Fletch.Engine.UI;

namespace Fletch.Engine.Rendering;

/// <summary>
/// The orthographic world camera: 10 world units tall, centred on the origin, its width
/// following the window's aspect ratio. Converts between world, screen pixels and canvas units.
/// </summary>
public static class WorldCamera
{
    /// <summary>The height of the view in world units.</summary>
    public const float ViewHeight = 10f;

    /// <summary>Screen pixels per world unit for a screen height.</summary>
    public static float PixelsPerUnit(int screenHeight) => screenHeight / ViewHeight;

    /// <summary>The width of the view in world units.</summary>
    public static float ViewWidth(int screenWidth, int screenHeight) => screenWidth / PixelsPerUnit(screenHeight);

    /// <summary>A world point in screen pixels (y down).</summary>
    public static Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector2(screenWidth / 2f + world.X * ppu, screenHeight / 2f - world.Y * ppu);
    }

    /// <summary>A screen pixel (y down) in world units.</summary>
    public static Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector2((screen.X - screenWidth / 2f) / ppu, (screenHeight / 2f - screen.Y) / ppu);
    }

    /// <summary>A world point in canvas units.</summary>
    public static Vector2 WorldToCanvas(Vector2 world, int screenWidth, int screenHeight) =>
        CanvasScaling.ScreenToCanvas(WorldToScreen(world, screenWidth, screenHeight), screenWidth, screenHeight);

    /// <summary>A canvas point in world units.</summary>
    public static Vector2 CanvasToWorld(Vector2 canvas, int screenWidth, int screenHeight) =>
        ScreenToWorld(CanvasScaling.CanvasToScreen(canvas, screenWidth, screenHeight), screenWidth, screenHeight);
}
