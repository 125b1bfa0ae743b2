using Fletch.Desktop.Rendering;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests.Support;

/// <summary>
/// A hidden window of the given size, opened as the game's window is, with the game's renderer, which draws an engine's frames
/// into a render texture or into the window itself and reads the pixels back.
/// </summary>
internal sealed class HiddenRenderer : IDisposable
{
    private RenderTexture2D _target;

    public HiddenRenderer(int width, int height)
    {
        Display.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | RaylibWindow.Flags);
        Raylib.InitWindow(width, height, "Fletch");
        Assert.True(Raylib.IsWindowReady(), "the hidden window could not be opened");
        Renderer = new RaylibRenderer(new MemoryLog());
        Width = width;
        Height = height;
    }

    public RaylibRenderer Renderer { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rasterises every atlas and makes every outline atlas, as the window does over its first frames.</summary>
    public void LoadAllFonts()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Renderer.Fonts.LoadNext())
        {
            Assert.True(DateTime.UtcNow < deadline, "the atlases were not all made in 30 s");
            Thread.Sleep(2);
        }
    }

    /// <summary>Draws one frame offscreen, by default prepared as the window and screenshots prepare theirs, and returns its pixels.</summary>
    public Png Offscreen(EngineRuntime runtime, bool prepare = true, int? width = null, int? height = null) =>
        Offscreen(Renderer, Target(width ?? Width, height ?? Height), runtime, prepare);

    /// <summary>Draws one frame offscreen as <see cref="Offscreen(EngineRuntime, bool, int?, int?)"/> does, without reading it back.</summary>
    public void Draw(EngineRuntime runtime, bool prepare = true) => DrawInto(Renderer, Target(Width, Height), runtime, prepare);

    /// <summary>Draws one frame with any renderer into a render texture of the window's and returns its pixels, top row first.</summary>
    public static Png Offscreen(RaylibRenderer renderer, RenderTexture2D target, EngineRuntime runtime, bool prepare = true)
    {
        DrawInto(renderer, target, runtime, prepare);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return Png.From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void DrawInto(RaylibRenderer renderer, RenderTexture2D target, EngineRuntime runtime, bool prepare)
    {
        var (w, h) = (target.Texture.Width, target.Texture.Height);
        if (prepare) renderer.Prepare(runtime, w, h);
        Raylib.BeginTextureMode(target);
        renderer.Draw(runtime, w, h);
        Raylib.EndTextureMode();
    }

    // The offscreen target, made again only when the size asked for changes.
    private RenderTexture2D Target(int width, int height)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
        }
        return _target;
    }

    /// <summary>Draws one frame into the window and returns what its back buffer holds before it is shown.</summary>
    public Png InWindow(EngineRuntime runtime)
    {
        Renderer.Prepare(runtime, Width, Height);
        Raylib.BeginDrawing();
        Renderer.Draw(runtime, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            return Png.From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
