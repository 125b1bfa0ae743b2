using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Scenes.Level;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The archers' still parts (shadow, cape, quiver, shoulders, bow arm) are static shapes sorted under
/// everything that moves, so they are drawn once into the backdrop with the range: a running match
/// looks exactly as it does with those parts drawn live each frame just under each archer's draw arm,
/// and the backdrop is not drawn again while the match runs.
/// </summary>
public sealed class StillArcherTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_running_match_over_the_archers_drawn_once_looks_as_with_them_drawn_live(int width, int height)
    {
        var runtime = SeededGame.Start(width, height);
        runtime.Scenes.LoadNow("Level");
        for (var i = 0; i < 300 && !GameplayManager.Instance.IsGameActive; i++) runtime.Step(1f / 60f);
        Assert.True(GameplayManager.Instance.IsGameActive, "the match never started");
        using var window = new HiddenRenderer(width, height);
        window.LoadAllFonts();
        window.Offscreen(runtime);
        var redraws = window.Renderer.BackdropRedraws;
        var order = new WorldDrawOrder();

        for (var tap = 0; tap < 6; tap++)
        {
            runtime.Input.Tap(PointerEvents.CentreOf(GameplayManager.Instance.ClickObject.SceneObject));
            for (var i = 0; i < 7; i++) runtime.Step(1f / 60f);
            var stills = StillParts(runtime);
            Assert.Equal(15, stills.Select(s => s.Pose).Distinct().Count());
            var drawn = order.Refresh(runtime);
            var backdrop = drawn.Take(order.BackdropCount).ToHashSet();
            Assert.All(stills, s => Assert.Contains(s.Shape, backdrop));

            var baked = window.Offscreen(runtime);
            var live = Live(stills, () => window.Offscreen(runtime, prepare: false));

            Assert.True(baked.MaxDifference(live) == 0, $"tap {tap}: the pictures differ by {baked.MaxDifference(live)}");
        }
        Assert.Equal(redraws, window.Renderer.BackdropRedraws);
    }

    // Every active archer's static shapes, with the archer they belong to.
    private static List<(ShapeRenderer Shape, HeroPose Pose)> StillParts(EngineRuntime runtime)
    {
        var found = new List<(ShapeRenderer, HeroPose)>();
        var shapes = new List<ShapeRenderer>();
        foreach (var root in runtime.Roots) root.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
            if (shape is { Static: true, IsActiveAndEnabled: true } && shape.SceneObject.Parent?.GetComponent<HeroPose>() is { } pose) found.Add((shape, pose));
        return found;
    }

    // Draws with each archer's still parts live, as the band of orders just under its draw arm, then puts them back.
    private static Png Live(List<(ShapeRenderer Shape, HeroPose Pose)> stills, Func<Png> draw)
    {
        var top = stills.Max(s => s.Shape.SortingOrder);
        var kept = stills.Select(s => s.Shape.SortingOrder).ToArray();
        foreach (var (shape, pose) in stills)
        {
            shape.Static = false;
            shape.SortingOrder += pose.DrawArm.SortingOrder - 1 - top;
        }
        try
        {
            return draw();
        }
        finally
        {
            for (var i = 0; i < stills.Count; i++)
            {
                stills[i].Shape.Static = true;
                stills[i].Shape.SortingOrder = kept[i];
            }
        }
    }
}
