/*
 * Builds small scenes in an EngineRuntime and checks what the desktop renderer would be told to
 * draw, without opening a window. The first two tests register a scene, load it at once and read
 * the items CanvasDrawList.Refresh returns: their order, alpha, clip and position. The last test
 * asks ButtonLook.Tint for a button's colour in each state. Scene objects are made inside the
 * registered callback, so nothing can be inspected before LoadNow has run.
 */
using System.Numerics;
using Fletch.Desktop.Rendering;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

public sealed class CanvasDrawListTests
{
    [Fact]
    public void Graphics_come_in_hierarchy_order_by_canvas_order_without_inactive_or_disabled_ones()
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(1080, 1920) });
        runtime.Scenes.Register("Test", () =>
        {
            // The canvas with the higher sort order is made first, so creation order alone would
            // put OnTop at the front of the list; the test expects it last.
            var top = Canvas.Create("Top", sortOrder: 5).SceneObject;
            SceneKit.Panel(top, "OnTop", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White);
            var bottom = Canvas.Create("Bottom").SceneObject;
            var panel = SceneKit.Panel(bottom, "Panel", new Vector2(0.5f), new Vector2(100f), Vector2.Zero, Color.White);
            SceneKit.Panel(panel, "Child", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White);
            SceneKit.Panel(panel, "Hidden", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White).SetActive(false);
            // UnderHidden stays active itself and is left out only because its parent is inactive,
            // unlike Hidden, which is switched off directly.
            var hiddenParent = new SceneObject("HiddenParent", bottom);
            SceneKit.Panel(hiddenParent, "UnderHidden", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White);
            hiddenParent.SetActive(false);
            // Here the object stays active and only its Image is disabled, which is the third way
            // for a graphic to drop out.
            SceneKit.Panel(bottom, "Disabled", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White).GetComponent<Image>()!.Enabled = false;
            var label = new SceneObject("Label", bottom).AddComponent<Label>();
            label.Text = "hi";
        });
        runtime.Scenes.LoadNow("Test");

        var items = new CanvasDrawList().Refresh(runtime);

        Assert.Equal(["Panel", "Child", "Label", "OnTop"], items.Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Group_transparency_multiplies_down_and_masks_clip_descendants_to_their_rectangle()
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(1080, 1920) });
        runtime.Scenes.Register("Test", () =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            var outer = SceneKit.Panel(root, "Outer", new Vector2(0.5f), new Vector2(400f), Vector2.Zero, Color.White);
            outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
            outer.AddComponent<RectMask>();
            var inner = SceneKit.Panel(outer, "Inner", new Vector2(0.5f), new Vector2(800f, 100f), Vector2.Zero, Color.White);
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var faded = SceneKit.Panel(root, "Invisible", new Vector2(0.5f), new Vector2(10f), Vector2.Zero, Color.White);
            faded.AddComponent<CanvasGroup>().Alpha = 0f;
        });
        runtime.Scenes.LoadNow("Test");
        var list = new CanvasDrawList();

        var items = list.Refresh(runtime);

        // Invisible is missing because its group's alpha of 0 leaves nothing to draw.
        Assert.Equal(["Outer", "Inner"], items.Select(i => i.Graphic.Name));
        // A clip of -1 means unclipped: a mask limits its descendants, not the graphic on its own
        // object.
        Assert.Equal((0.5f, -1), (items[0].Alpha, items[0].Clip));
        Assert.Equal(0.25f, items[1].Alpha);
        var clip = list.Clips[items[1].Clip];
        // Outer is 400 square around the screen's centre (540, 960), so its rectangle runs from
        // 540 - 200 = 340 to 740 across and from 960 - 200 = 760 to 1160 down.
        Assert.Equal((new Vector2(340f, 760f), new Vector2(740f, 1160f)), (clip.Min, clip.Max));
        // Inner is 800 by 100, so it starts at 540 - 400 = 140, left of the clip's 340. The item
        // keeps its full rectangle, and the clip is carried beside it rather than cut into it.
        Assert.Equal(new Vector2(140f, 910f), items[1].Min);
    }

    [Theory]
    [InlineData(true, false, false, 0.78f, 1f)]
    [InlineData(false, false, false, 1f, 1f)]
    [InlineData(false, true, false, 0.772f, 0.6f)]
    [InlineData(false, false, true, 0.772f, 0.6f)]
    public void Buttons_look_darker_while_pressed_and_grey_and_faded_when_they_refuse_clicks(
        bool pressed, bool notInteractable, bool groupRefuses, float red, float alpha)
    {
        var runtime = new EngineRuntime(new PlatformServices());
        Button button = null!;
        runtime.Scenes.Register("Test", () =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            root.AddComponent<CanvasGroup>().Interactable = !groupRefuses;
            button = SceneKit.Button(root, "Button", Vector2.Zero, () => { });
            button.Interactable = !notInteractable;
        });
        runtime.Scenes.LoadNow("Test");
        if (pressed)
        {
            // The pointer goes down and is not released, and the step lets the runtime handle it,
            // so the button is still held when its tint is read.
            runtime.Input.PressPointer(Fletch.Engine.UI.PointerEvents.CentreOf(button.SceneObject));
            runtime.Step(1f / 60f);
        }

        var tint = ButtonLook.Tint(Color.White, button);

        Assert.Equal(red, tint.R, 3);
        Assert.Equal(alpha, tint.A, 3);
    }
}
