using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

public sealed class WorldDrawOrderTests
{
    [Fact]
    public void Shapes_draw_by_sorting_order_then_creation_leaving_out_inactive_disabled_and_canvas_ones()
    {
        var runtime = new EngineRuntime(new PlatformServices());
        runtime.Scenes.Register("Test", () =>
        {
            var early = new SceneObject("Early");
            SceneKit.Shape("Front", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: 5);
            SceneKit.Shape("BackA", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: -1);
            SceneKit.Shape("Middle", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: 0);
            // Created after BackA but placed earlier in the hierarchy: creation order decides the tie.
            SceneKit.Shape("BackB", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: -1).SceneObject.SetParent(early);
            SceneKit.Shape("Hidden", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White).SceneObject.SetActive(false);
            SceneKit.Shape("Off", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White).Enabled = false;
            var canvas = Canvas.Create("Canvas").SceneObject;
            new SceneObject("OnCanvas", canvas).AddComponent<ShapeRenderer>();
        });
        runtime.Scenes.LoadNow("Test");
        var order = new WorldDrawOrder();

        var names = order.Refresh(runtime).Select(r => r.Name).ToList();
        var again = order.Refresh(runtime).Select(r => r.Name).ToList();

        Assert.Equal(["BackA", "BackB", "Middle", "Front"], names);
        Assert.Equal(names, again);
    }
}
