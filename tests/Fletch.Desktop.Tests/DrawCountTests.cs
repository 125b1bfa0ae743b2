using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Color = Fletch.Engine.Color;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The renderer's count of one frame, in a 540 × 960 target (canvas scale 0.5, 96 pixels per world
/// unit): what it fills and with how many pixels, and what it leaves out.
/// </summary>
public sealed class DrawCountTests
{
    [Fact]
    public void A_frame_counts_what_it_fills_inside_the_window_and_skips_what_is_clear()
    {
        Display.Require();
        var counts = DrawOneFrame(() =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            SceneKit.Panel(root, "TapSurface", new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), Vector2.Zero, Color.Clear);
            // Translucent, so that it hides nothing of the grass under it.
            SceneKit.Panel(root, "Box", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), Vector2.Zero, new Color(1f, 1f, 1f, 0.5f));
            var text = new SceneObject("Text", root);
            text.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(800f, 100f), new Vector2(0f, -100f));
            var label = text.AddComponent<Label>();
            label.Text = "Ærø 12";
            label.Shadow = Color.Black;
            SceneKit.Shape("Grass", ShapeKind.Rectangle, Vector2.Zero, new Vector2(100f, 100f), Color.White, order: -1);
            SceneKit.Shape("Ghost", ShapeKind.Circle, Vector2.Zero, new Vector2(2f, 2f), Color.Clear);
            SceneKit.Shape("Dot", ShapeKind.Circle, new Vector2(0f, 2f), new Vector2(1f, 1f), Color.White);
        });

        Assert.Equal((2, 1), (counts.Count(PrimitiveKind.Rectangle), counts.Count(PrimitiveKind.Circle)));
        Assert.Equal(3, counts.Primitives);
        // The world rectangle reaches far past the window and counts as the window; the box is 100 × 50 pixels.
        Assert.Equal((540.0 * 960.0 + 100.0 * 50.0) / 2.0, counts.MeanArea(PrimitiveKind.Rectangle), 1.0);
        Assert.Equal(Math.PI * 48.0 * 48.0, counts.MeanArea(PrimitiveKind.Circle), 1.0);
        Assert.Equal((2, 12), (counts.TextCalls, counts.Glyphs));
    }

    // Each switch between the shapes' and the text's shaders ends a batch; a clear tap surface draws nothing and switches nothing.
    [Fact]
    public void A_frame_counts_its_switches_of_shader_between_shapes_and_text()
    {
        Display.Require();
        var counts = DrawOneFrame(() =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            for (var i = 0; i < 2; i++)
            {
                SceneKit.Panel(root, $"Box {i}", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), new Vector2(0f, 300f * i), new Color(1f, 1f, 1f, 0.5f));
                SceneKit.Panel(root, $"TapSurface {i}", new Vector2(0.5f, 0.5f), new Vector2(1080f, 1920f), Vector2.Zero, Color.Clear);
                var text = new SceneObject($"Text {i}", root);
                text.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 100f), new Vector2(0f, 300f * i + 150f));
                text.AddComponent<Label>().Text = "Score";
            }
            SceneKit.Shape("Grass", ShapeKind.Rectangle, Vector2.Zero, new Vector2(100f, 100f), Color.White, order: -1);
        });

        // Shapes from the start: to text, back to shapes for the second box, to text again.
        Assert.Equal(3, counts.ShaderSwitches);
    }

    [Fact]
    public void Pixels_filled_are_the_quads_inside_the_window_with_their_fringes()
    {
        Display.Require();
        var counts = DrawOneFrame(() =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            // Translucent, so that it hides nothing of the grass under it.
            SceneKit.Panel(root, "Box", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f), Vector2.Zero, new Color(1f, 1f, 1f, 0.5f));
            SceneKit.Shape("Grass", ShapeKind.Rectangle, Vector2.Zero, new Vector2(100f, 100f), Color.White, order: -1);
            SceneKit.Shape("Dot", ShapeKind.Circle, new Vector2(0f, 2f), new Vector2(1f, 1f), Color.White);
        });

        // The window once for the rectangle far past it, and the 100 × 50 box with half a pixel of fringe all round.
        Assert.Equal(540.0 * 960.0 + 101.0 * 51.0, counts.FilledBy(PrimitiveKind.Rectangle), 20.0);
        // The 96 px disc: its bounding quad, or its fan and fringe.
        Assert.InRange(counts.FilledBy(PrimitiveKind.Circle), Math.PI * 48.0 * 48.0, 100.0 * 100.0 + 1.0);
        Assert.Equal(counts.FilledBy(PrimitiveKind.Rectangle) + counts.FilledBy(PrimitiveKind.Circle), counts.Filled, 1.0);
    }

    private static DrawCounts DrawOneFrame(Action build)
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(540, 960) });
        runtime.Scenes.Register("Test", build);
        runtime.Scenes.LoadNow("Test");
        using var window = new HiddenRenderer(540, 960);
        window.Draw(runtime, prepare: false);
        var copy = new DrawCounts();
        copy.AddFrame(window.Renderer.Counts);
        return copy;
    }
}
