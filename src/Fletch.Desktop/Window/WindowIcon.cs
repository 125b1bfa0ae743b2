using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Window;

/// <summary>The picture desktops show for the game's window (taskbar, window switcher, title bar).</summary>
internal static class WindowIcon
{
    /// <summary>The icon shipped beside the program.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "fletch-128.png");

    /// <summary>
    /// Gives the open window the icon in a PNG file. A missing or unreadable file logs one line and
    /// the window keeps the platform's default icon.
    /// </summary>
    public static bool TrySet(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Write($"Window icon {path} is missing; the window keeps the default icon");
            return false;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Write($"Window icon {path} cannot be read as an image; the window keeps the default icon");
            return false;
        }
        try
        {
            // The window system takes the icon as 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
