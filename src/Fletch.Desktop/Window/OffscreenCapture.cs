using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Raylib_cs;

namespace Fletch.Desktop.Window;

/// <summary>
/// Renders the engine's current state offscreen and writes it as a PNG of the window's size.
/// The picture is drawn at twice the size and filtered down, which smooths edges as the
/// window's multisampling does. The render textures are kept for the next screenshot.
/// </summary>
internal sealed class OffscreenCapture(RaylibRenderer renderer) : IDisposable
{
    private const int Supersampling = 2;
    private RenderTexture2D _large;
    private RenderTexture2D _final;
    private int _width;
    private int _height;

    public string? TrySave(EngineRuntime runtime, int width, int height, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Prepare(width, height);
            Raylib.BeginTextureMode(_large);
            renderer.Draw(runtime, width * Supersampling, height * Supersampling);
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_final);
            Raylib.ClearBackground(RaylibRenderer.Background);
            var source = new Rectangle(0, 0, width * Supersampling, -height * Supersampling);
            Raylib.DrawTexturePro(_large.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(_final.Texture);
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
        _large = Raylib.LoadRenderTexture(width * Supersampling, height * Supersampling);
        Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
        _final = Raylib.LoadRenderTexture(width, height);
    }

    private void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_large);
        Raylib.UnloadRenderTexture(_final);
        _width = _height = 0;
    }
}
