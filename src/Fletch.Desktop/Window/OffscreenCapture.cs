using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Raylib_cs;

namespace Fletch.Desktop.Window;

/// <summary>
/// Renders the engine's current state offscreen and writes it as a PNG of the window's size. The
/// renderer smooths edges itself, so the picture is drawn exactly as the window shows it. The
/// render texture is kept for the next screenshot.
/// </summary>
internal sealed class OffscreenCapture(RaylibRenderer renderer) : IDisposable
{
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    public string? TrySave(EngineRuntime runtime, int width, int height, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Prepare(width, height);
            renderer.Prepare(runtime, width, height);
            Raylib.BeginTextureMode(_target);
            renderer.Draw(runtime, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return written ? null : $"the picture could not be written to {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the picture could not be written to {path}: {e.Message}";
        }
    }

    public void Dispose() => Unload();

    private void Prepare(int width, int height)
    {
        if (width == _width && height == _height) return;
        Unload();
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
    }

    private void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }
}
