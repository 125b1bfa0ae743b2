/*
 * Measures the managed memory that drawing allocates, using a scene that combines a static ground
 * shape with the contents of two screenshot tests. The scene is registered and loaded first, a few
 * frames are drawn to warm up, and only then is the drawing of a hundred more measured.
 */
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;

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
        using var window = new HiddenRenderer(540, 960);
        void DrawFrames(int count)
        {
            // As the window draws: the world gathered and the backdrop kept up to date first.
            for (var i = 0; i < count; i++) window.Draw(runtime);
        }
        // First-use allocations, such as those for buffers and caches, must happen here, outside
        // the measured span.
        DrawFrames(3);

        // The counter covers the current thread only, so nothing but the drawing may stand between
        // the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
