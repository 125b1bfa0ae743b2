using System.Numerics;
using Raylib_cs;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A picture of the static world layers in a render texture of the target's size: drawn again
/// only when the target's size or the layers change, and copied into the target each frame in
/// place of clearing it. The texture is kept until the size changes.
/// </summary>
internal sealed class BackdropLayer : IDisposable
{
    private RenderTexture2D _texture;
    private int _width;
    private int _height;
    private int _signature;
    private bool _drawn;

    /// <summary>The picture's size in pixels (0 before it is first drawn).</summary>
    public int Width => _width;
    public int Height => _height;

    /// <summary>How many times the picture has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>Whether the picture shows layers of this signature at this size.</summary>
    public bool IsCurrent(int width, int height, int signature) =>
        _drawn && width == _width && height == _height && signature == _signature;

    /// <summary>Starts drawing the picture afresh; call outside any other drawing or texture mode.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            _width = width;
            _height = height;
        }
        _drawn = false;
        Raylib.BeginTextureMode(_texture);
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/>; the picture now shows these layers.</summary>
    public void End(int signature)
    {
        Raylib.EndTextureMode();
        _signature = signature;
        _drawn = true;
        Redraws++;
    }

    /// <summary>Copies the picture over the whole target, replacing what was there.</summary>
    public void CopyInto()
    {
        Rlgl.DrawRenderBatchActive();
        var target = Rlgl.GetActiveFramebuffer();
        // A render texture of this size, or a window whose pixels are its size (not a high-DPI one):
        // a straight copy of the pixels, much cheaper for a software renderer than drawing a textured quad.
        if (target != 0 || (Raylib.GetRenderWidth() == _width && Raylib.GetRenderHeight() == _height))
        {
            Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, _texture.Id);
            NativeRlgl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, NativeRlgl.ColorBuffer);
            Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, target);
            return;
        }
        Rlgl.DisableColorBlend();
        // Render textures are stored upside down.
        Raylib.DrawTextureRec(_texture.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Copies one rectangle of the picture to the same place in the current target, a render texture of the
    /// picture's size (the scissor, when on, must let the rectangle through).
    /// </summary>
    public void CopyInto(ScreenBox box)
    {
        Rlgl.DrawRenderBatchActive();
        var target = Rlgl.GetActiveFramebuffer();
        // Framebuffer rows count from the bottom; the blit takes corners, not sizes.
        var (bottom, top) = (_height - box.Bottom, _height - box.Top);
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, _texture.Id);
        NativeRlgl.BlitFramebuffer(box.Left, bottom, box.Right, top, box.Left, bottom, box.Right, top, NativeRlgl.ColorBuffer);
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, target);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_texture);
        _width = _height = 0;
        _drawn = false;
    }
}
