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
/// What lies wholly under a later opaque canvas shape is left undrawn, and a rectangle partly under one
/// leaves that part out: the frames are the very pixels of frames drawn with everything, and fewer are filled.
/// </summary>
public sealed class OcclusionTests
{
    public enum Cover { Opaque, Translucent, Rotated, Clipped, Rounded }

    // Under a clip that lets the panel through only above the text, the text and the world disc show.
    [Theory]
    [InlineData(Cover.Opaque, 540, 960, 2, true, 0.5)]
    [InlineData(Cover.Opaque, 768, 1024, 2, true, 0.5)]
    [InlineData(Cover.Rounded, 1125, 2436, 2, true, 0.5)]
    [InlineData(Cover.Clipped, 768, 1024, 1, false, 0.3)]
    [InlineData(Cover.Translucent, 540, 960, 0, false, 0.0)]
    [InlineData(Cover.Rotated, 540, 960, 0, false, 0.0)]
    public void A_panel_over_a_veil_a_world_disc_shapes_and_text_hides_them_with_the_same_picture(
        Cover cover, int width, int height, int hiddenDiscs, bool textHidden, double savedWindows)
    {
        var runtime = Fixture(cover, width, height);
        using var window = new HiddenRenderer(width, height);
        window.LoadAllFonts();

        var (all, allCounts) = Draw(window, runtime, occludes: false);
        var (occluded, counts) = Draw(window, runtime, occludes: true);

        Assert.Equal(0, all.MaxDifference(occluded));
        Assert.Equal(allCounts.Count(PrimitiveKind.Circle) - hiddenDiscs, counts.Count(PrimitiveKind.Circle));
        Assert.Equal(textHidden, counts.TextCalls < allCounts.TextCalls);
        var saved = (allCounts.Filled - counts.Filled) / (width * height);
        // Without the panel as a cover, only the badge and the plate on the panel leave holes in what lies under them.
        if (savedWindows == 0.0) Assert.True(saved is > 0.0 and < 0.1, $"saved {saved:F2} windows of pixels");
        else Assert.True(saved > savedWindows, $"saved {saved:F2} windows of pixels");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_menu_the_leaderboard_screen_and_a_running_match_look_the_same_frame_after_frame(int width, int height)
    {
        var runtime = SeededGame.Start(width, height);
        runtime.Scenes.LoadNow(MenuScene.Name);
        using var window = new HiddenRenderer(width, height);
        window.LoadAllFonts();
        var saved = 0.0;

        void Frames(int count, string what)
        {
            for (var i = 0; i < count; i++)
            {
                runtime.Step(1f / 60f);
                if (i % 7 != 6) continue;
                var (all, allCounts) = Draw(window, runtime, occludes: false);
                var (occluded, counts) = Draw(window, runtime, occludes: true);
                Assert.True(all.MaxDifference(occluded) == 0, $"{what}, frame {i}: the pictures differ by {all.MaxDifference(occluded)}");
                saved += allCounts.Filled - counts.Filled;
            }
        }

        Frames(40, "the menu");
        runtime.Input.Tap(PointerEvents.CentreOf(runtime.Find("ButtonLeaderboard")!));
        Frames(40, "the leaderboard screen");
        Assert.True(saved > width * height, $"only {saved:F0} pixels saved on the menu and the board");
        runtime.Scenes.LoadNow("Level");
        for (var i = 0; i < 300 && !GameplayManager.Instance.IsGameActive; i++) runtime.Step(1f / 60f);
        Assert.True(GameplayManager.Instance.IsGameActive, "the match never started");
        for (var tap = 0; tap < 8; tap++)
        {
            runtime.Input.Tap(PointerEvents.CentreOf(GameplayManager.Instance.ClickObject.SceneObject));
            Frames(8, "the match");
        }
    }

    private static (Png Picture, DrawCounts Counts) Draw(HiddenRenderer window, EngineRuntime runtime, bool occludes)
    {
        // Drawn whole each time: a kept picture would answer the second drawing of a frame with a copy.
        window.Renderer.DrawsDamageOnly = false;
        window.Renderer.Occludes = occludes;
        var picture = window.Offscreen(runtime);
        var counts = new DrawCounts();
        counts.AddFrame(window.Renderer.Counts);
        return (picture, counts);
    }

    // Under a panel at an odd offset: a translucent veil over the whole window, a world sky and a
    // disc, a small disc, a rounded badge and a label; a translucent outlined card sticks out past the panel.
    private static EngineRuntime Fixture(Cover cover, int width, int height)
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(width, height) });
        runtime.Scenes.Register("Test", () =>
        {
            SceneKit.Shape("Sky", ShapeKind.Rectangle, Vector2.Zero, new Vector2(40f, 40f), Color.FromBytes(120, 180, 230));
            SceneKit.Shape("Sun", ShapeKind.Circle, new Vector2(0.13f, 0.41f), new Vector2(1.3f), Color.FromBytes(250, 220, 90), order: 1);
            var root = Canvas.Create("Canvas").SceneObject;
            var veil = new SceneObject("Veil", root);
            veil.RectTransform!.Stretch();
            veil.AddComponent<Image>().Color = new Color(0.05f, 0.09f, 0.16f, 0.62f);
            SceneKit.Panel(root, "Dot", new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), new Vector2(-120.3f, 200.7f), Color.FromBytes(200, 40, 40))
                .GetComponent<Image>()!.Shape = ShapeKind.Circle;
            var badge = SceneKit.Panel(root, "Badge", new Vector2(0.5f, 0.5f), new Vector2(260f, 120f), new Vector2(90.5f, -150.25f), Color.FromBytes(40, 160, 90));
            var badgeImage = badge.GetComponent<Image>()!;
            (badgeImage.Shape, badgeImage.Outline, badgeImage.OutlineThickness) = (ShapeKind.RoundedRectangle, Color.White, 6f);
            var text = new SceneObject("Text", root);
            text.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 100f), new Vector2(0f, -20f));
            var label = text.AddComponent<Label>();
            (label.Text, label.FontSize, label.Color, label.Outline, label.Shadow) = ("Hidden words", 64f, Color.White, Color.Black, Color.Black);
            var card = SceneKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), new Vector2(0f, 600f), new Color(0.98f, 0.94f, 0.86f, 0.9f));
            var cardImage = card.GetComponent<Image>()!;
            (cardImage.Outline, cardImage.OutlineThickness) = (Color.FromBytes(30, 40, 90), 8f);

            var holder = root;
            if (cover == Cover.Clipped)
            {
                // The mask lets the panel through only above the text: the text and the badge show below it.
                holder = new SceneObject("Mask", root);
                holder.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1080f, 700f), new Vector2(0f, 400f));
                holder.AddComponent<RectMask>();
            }
            var panel = SceneKit.Panel(holder, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900.6f, 1300.3f), new Vector2(3.3f, 30.7f),
                cover == Cover.Translucent ? new Color(1f, 0.97f, 0.9f, 0.99f) : new Color(1f, 0.97f, 0.9f));
            var image = panel.GetComponent<Image>()!;
            if (cover == Cover.Rounded) (image.Shape, image.Roundness) = (ShapeKind.RoundedRectangle, 0.08f);
            if (cover == Cover.Rotated) panel.Transform.LocalRotation = 0.5f;
            if (cover == Cover.Clipped) panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900.6f, 1300.3f), new Vector2(3.3f, -369.3f));
            // On the panel, and so drawn: its own art is not under it.
            SceneKit.Panel(panel, "Inner", new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), Vector2.Zero, Color.FromBytes(30, 40, 90));
        });
        runtime.Scenes.LoadNow("Test");
        return runtime;
    }
}
