using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Tests;

public sealed class RendererAllocationTests
{
    [Fact]
    public void Drawing_frames_allocates_nothing_once_warmed_up()
    {
        Display.Require();
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(540, 960) });
        runtime.Scenes.Register("Test", () =>
        {
            SceneKit.Shape("Ground", Engine.Rendering.ShapeKind.Rectangle, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(20f), Fletch.Engine.Color.FromBytes(70, 150, 70), order: -10).Static = true;
            ScreenshotTests.BuildScene();
            GalleryScreenshotTests.Build();
        });
        runtime.Scenes.LoadNow("Test");
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Fletch");
        try
        {
            using var renderer = new RaylibRenderer(new MemoryLog());
            var target = Raylib.LoadRenderTexture(540, 960);
            void DrawFrames(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    // As the window draws: the world gathered and the backdrop kept up to date first.
                    renderer.Prepare(runtime, 540, 960);
                    Raylib.BeginTextureMode(target);
                    renderer.Draw(runtime, 540, 960);
                    Raylib.EndTextureMode();
                }
            }
            DrawFrames(3);

            var before = GC.GetAllocatedBytesForCurrentThread();
            DrawFrames(100);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Raylib.UnloadRenderTexture(target);
            Assert.Equal(0, allocated);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
