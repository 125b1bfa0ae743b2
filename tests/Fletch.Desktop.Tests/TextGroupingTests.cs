/*
 * Draws each tested frame twice through one hidden renderer, once strictly in order and once with
 * text grouping, and compares pictures and draw counts. One test uses a scene made to hold the
 * cases where moving a label could show; the other steps the real game through menu, leaderboard
 * and match. The runtime is not stepped between the two drawings, so any difference comes from the
 * drawing order. Equal pictures alone would also pass if nothing were grouped, which is why both
 * tests demand fewer shader switches too.
 */
using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Scenes.Menu;
using Image = Fletch.Engine.UI.Image;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Labels wait for a shape that would touch them, so runs of text share a batch: the frames are the very pixels
/// of frames drawn strictly in order, with fewer switches of shader.
/// </summary>
public sealed class TextGroupingTests
{
    // Rows of a label and a disc beside it, which may go first; a plate over a label before it must still cover it;
    // a label under a clip, a highlighted one and one wholly under a later panel keep their places.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1125, 2436)]
    public void Labels_moved_past_shapes_they_do_not_touch_leave_the_picture_as_drawn_in_order(int width, int height)
    {
        var runtime = Fixture(width, height);
        using var window = new HiddenRenderer(width, height);
        window.LoadAllFonts();

        var (inOrder, orderCounts) = Draw(window, runtime, groups: false);
        var (grouped, counts) = Draw(window, runtime, groups: true);

        // MaxDifference looks at red, green and blue only, so alpha may differ unnoticed.
        Assert.Equal(0, inOrder.MaxDifference(grouped));
        // Grouping may change when text is drawn, but not how many text calls are made.
        Assert.Equal(orderCounts.TextCalls, counts.TextCalls);
        // At least five switches must be saved: with 20 in order, 15 grouped passes and 16 fails.
        Assert.True(counts.ShaderSwitches < orderCounts.ShaderSwitches - 4,
            $"{counts.ShaderSwitches} switches of shader grouped against {orderCounts.ShaderSwitches} in order");
    }

    [Fact]
    public void The_menu_the_leaderboard_screen_and_a_running_match_look_the_same_frame_after_frame()
    {
        var runtime = SeededGame.Start(540, 960);
        runtime.Scenes.LoadNow(MenuScene.Name);
        using var window = new HiddenRenderer(540, 960);
        window.LoadAllFonts();
        // Summed over all the compared frames and checked once at the end, since a single frame
        // may offer nothing to group.
        long switchesInOrder = 0, switchesGrouped = 0;

        void Frames(int count, string what)
        {
            for (var i = 0; i < count; i++)
            {
                runtime.Step(1f / 60f);
                // Every frame is stepped but only each seventh is drawn: 6, 13, 20 and 27 of 30,
                // and just frame 6 of the 8 after a tap.
                if (i % 7 != 6) continue;
                var (inOrder, orderCounts) = Draw(window, runtime, groups: false);
                var (grouped, counts) = Draw(window, runtime, groups: true);
                Assert.True(inOrder.MaxDifference(grouped) == 0, $"{what}, frame {i}: the pictures differ by {inOrder.MaxDifference(grouped)}");
                switchesInOrder += orderCounts.ShaderSwitches;
                switchesGrouped += counts.ShaderSwitches;
            }
        }

        Frames(30, "the menu");
        runtime.Input.Tap(PointerEvents.CentreOf(runtime.Find("ButtonLeaderboard")!));
        Frames(30, "the leaderboard screen");
        runtime.Scenes.LoadNow("Level");
        // Waits at most 300 steps, five seconds of game time, so a match that never starts fails
        // at the assertion below and does not hang.
        for (var i = 0; i < 300 && !GameplayManager.Instance.IsGameActive; i++) runtime.Step(1f / 60f);
        Assert.True(GameplayManager.Instance.IsGameActive, "the match never started");
        for (var tap = 0; tap < 8; tap++)
        {
            // The centre is looked up again for each tap, so the tap follows the object if it has
            // moved.
            runtime.Input.Tap(PointerEvents.CentreOf(GameplayManager.Instance.ClickObject.SceneObject));
            Frames(8, "the match");
        }
        Assert.True(switchesGrouped < switchesInOrder, $"{switchesGrouped} switches of shader grouped against {switchesInOrder} in order");
    }

    private static (Png Picture, DrawCounts Counts) Draw(HiddenRenderer window, EngineRuntime runtime, bool groups)
    {
        // Drawn whole each time: a kept picture would answer the second drawing of a frame with a copy.
        window.Renderer.DrawsDamageOnly = false;
        // Set on every call because both drawings share the renderer, which would otherwise keep
        // the previous setting.
        window.Renderer.GroupsText = groups;
        var picture = window.Offscreen(runtime);
        // Copies this frame's numbers into a fresh object, so they are held apart from the
        // renderer's own counts.
        var counts = new DrawCounts();
        counts.AddFrame(window.Renderer.Counts);
        return (picture, counts);
    }

    private static EngineRuntime Fixture(int width, int height)
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(width, height) });
        runtime.Scenes.Register("Test", () =>
        {
            SceneKit.Shape("Sky", ShapeKind.Rectangle, Vector2.Zero, new Vector2(40f, 40f), Color.FromBytes(120, 180, 230));
            var root = Canvas.Create("Canvas").SceneObject;
            for (var row = 0; row < 6; row++)
            {
                // Rows run from y 700 down to -50. At 150 units apart, labels 90 high do not reach
                // each other.
                var y = 700f - row * 150f;
                // Even rows get a black shadow; odd rows pass none and so get an outline, which
                // covers both styles. The label's rectangle ends at x 60 and the disc starts at
                // about 255.
                Text(root, $"Row {row}", $"Score {row * 37}", new Vector2(-150f, y), row % 2 == 0 ? Color.Black : default);
                // Beside it, touching nothing but the sky.
                SceneKit.Panel(root, $"Beside {row}", new Vector2(0.5f, 0.5f), new Vector2(90f, 60f), new Vector2(300.3f, y), Color.FromBytes(40, 160, 90))
                    .GetComponent<Image>()!.Shape = ShapeKind.Circle;
                // Every third row, over half of the label, translucent, so an order swapped there shows.
                if (row % 3 == 1)
                    SceneKit.Panel(root, $"Over {row}", new Vector2(0.5f, 0.5f), new Vector2(120f, 70f), new Vector2(-120.5f, y + 0.25f),
                        new Color(0.9f, 0.2f, 0.1f, 0.6f));
            }
            var mask = new SceneObject("Mask", root);
            mask.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 40f), new Vector2(0f, -250f));
            mask.AddComponent<RectMask>();
            Text(mask, "Clipped", "Half shown", new Vector2(0f, -240f), Color.Black);
            var marked = Text(root, "Marked", "Marked words", new Vector2(0f, -400f), default);
            marked.Highlight = new Color(1f, 0.9f, 0.2f, 0.8f);
            // Translucent and over the highlighted label, so the blended colour would change if
            // the label were drawn after it.
            SceneKit.Panel(root, "After marked", new Vector2(0.5f, 0.5f), new Vector2(500f, 40f), new Vector2(0f, -400f), new Color(0.1f, 0.1f, 0.6f, 0.5f));
            Text(root, "Covered", "Covered words", new Vector2(0f, -600f), Color.Black);
            // Opaque and larger than the label's 420 × 90 rectangle: a label moved past it would
            // appear on top.
            SceneKit.Panel(root, "Cover", new Vector2(0.5f, 0.5f), new Vector2(700f, 200f), new Vector2(0f, -600f), Color.FromBytes(250, 240, 220));
        });
        runtime.Scenes.LoadNow("Test");
        return runtime;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 offset, Color shadow)
    {
        var holder = new SceneObject(name, parent);
        holder.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 90f), offset);
        var label = holder.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Shadow) = (text, 48f, Color.White, shadow);
        // The default colour has zero alpha, which here means no shadow and selects the outline.
        if (shadow.A == 0f) (label.Outline, label.OutlineThickness) = (Color.FromBytes(20, 30, 60), 4f);
        return label;
    }
}
