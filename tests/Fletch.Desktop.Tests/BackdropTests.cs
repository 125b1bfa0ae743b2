/*
 * Builds one small scene and draws it off screen through a hidden renderer, checking pixels and
 * the renderer's count of backdrop redraws. The test is one running sequence: scene, window and
 * redraw count carry over from step to step, so each expected count includes the redraws before
 * it. At each size, a normal frame is compared with one drawn with prepare: false, which must
 * match exactly and leaves the count alone.
 */
using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The static shapes the world order starts with are drawn once into a picture and copied each
/// frame: the frames look exactly as if everything were drawn afresh, and the picture is drawn
/// again only after a resize or a change to one of its shapes. 540 × 960 pixels, 96 per world unit.
/// </summary>
public sealed class BackdropTests
{
    [Fact]
    public void Frames_over_the_backdrop_match_frames_drawn_afresh_and_the_backdrop_is_redrawn_only_when_it_changes()
    {
        // Assigned inside the build callback, which has run by the time Scene returns; the steps
        // below change these shapes directly.
        ShapeRenderer stripe = null!, runner = null!, late = null!;
        var runtime = Scene(() =>
        {
            Static(SceneKit.Shape("Grass", ShapeKind.Rectangle, Vector2.Zero, new Vector2(20f, 20f), Color.FromBytes(70, 150, 70), order: -10));
            stripe = Static(SceneKit.Shape("Stripe", ShapeKind.Rectangle, new Vector2(0f, -1f), new Vector2(20f, 1f), Color.FromBytes(90, 170, 80), order: -9));
            Static(SceneKit.Shape("Bush", ShapeKind.Circle, new Vector2(-1.3f, 3.1f), new Vector2(1.5f), Color.FromBytes(40, 110, 50), order: -8));
            runner = SceneKit.Shape("Runner", ShapeKind.Circle, new Vector2(0f, 1f), new Vector2(1f), Color.FromBytes(230, 40, 40));
            // Static, but after a moving shape in the order: it is drawn every frame, over the runner.
            late = Static(SceneKit.Shape("Late", ShapeKind.Rectangle, new Vector2(1f, -3f), new Vector2(1f), Color.FromBytes(240, 220, 30), order: 5));
        });
        using var window = new HiddenRenderer(540, 960);

        var first = window.Offscreen(runtime);
        Assert.Equal(1, window.Renderer.BackdropRedraws);
        Assert.Equal(0, first.MaxDifference(window.Offscreen(runtime, prepare: false)));
        // Taken just after a prepare: false draw, as are the counts it is compared with below.
        var cachedCounts = Copy(window.Renderer.Counts);

        // Neither change may touch the picture: the runner is not static, and the late shape comes
        // after it in the order.
        runner.Transform.Position = new Vector3(0.7f, 1.3f, 0f);
        late.Color = Color.FromBytes(20, 20, 200);
        var moved = window.Offscreen(runtime);
        Assert.Equal(1, window.Renderer.BackdropRedraws);
        Assert.Equal(0, moved.MaxDifference(window.Offscreen(runtime, prepare: false)));
        Assert.Equal((cachedCounts.Primitives, cachedCounts.Count(PrimitiveKind.Rectangle)), (window.Renderer.Counts.Primitives, window.Renderer.Counts.Count(PrimitiveKind.Rectangle)));
        // World (0, 0) is pixel (270, 480) and pixel rows grow downwards, so the shape's centre
        // (1, -3) lands at (366, 768).
        moved.AssertNear(270 + 96, 480 + 288, 20, 20, 200, what: "the late static shape's new colour");

        stripe.Color = Color.FromBytes(200, 120, 60);
        var recoloured = window.Offscreen(runtime);
        Assert.Equal(2, window.Renderer.BackdropRedraws);
        // Row 576 is world y -1, the stripe's middle; column 20 is clear of the runner and the
        // late shape.
        recoloured.AssertNear(20, 480 + 96, 200, 120, 60, what: "the stripe's new colour");
        Assert.Equal(0, recoloured.MaxDifference(window.Offscreen(runtime, prepare: false)));

        // Hiding a shape of the picture counts as a change too.
        stripe.SceneObject.SetActive(false);
        window.Offscreen(runtime).AssertNear(20, 480 + 96, 70, 150, 70, what: "grass where the stripe was");
        Assert.Equal(3, window.Renderer.BackdropRedraws);

        var small = window.Offscreen(runtime, width: 270, height: 480);
        Assert.Equal(4, window.Renderer.BackdropRedraws);
        Assert.Equal(0, small.MaxDifference(window.Offscreen(runtime, prepare: false, width: 270, height: 480)));
        // A second frame at the new size reuses the picture, so the count stays at 4.
        window.Offscreen(runtime, width: 270, height: 480);
        Assert.Equal(4, window.Renderer.BackdropRedraws);
    }

    private static ShapeRenderer Static(ShapeRenderer shape)
    {
        shape.Static = true;
        return shape;
    }

    private static DrawCounts Copy(DrawCounts counts)
    {
        var copy = new DrawCounts();
        copy.AddFrame(counts);
        return copy;
    }

    private static EngineRuntime Scene(Action build)
    {
        // The screen has the hidden window's size.
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(540, 960) });
        runtime.Scenes.Register("Test", build);
        runtime.Scenes.LoadNow("Test");
        return runtime;
    }
}
