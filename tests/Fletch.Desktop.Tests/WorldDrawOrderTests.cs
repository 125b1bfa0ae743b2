/*
 * Checks the list and the backdrop that WorldDrawOrder derives from a loaded scene. Each test
 * registers a scene, loads it at once and calls Refresh, which returns the shapes in drawing order
 * and brings the backdrop's count and signature up to date. The first test fixes which shapes are
 * listed and how ties are broken. The second changes one property between refreshes and compares
 * signatures, calling Refresh after each change before it reads the signature.
 */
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
            // Three ways out of the list: an inactive object, a disabled component on an active
            // object, and a shape under a canvas.
            SceneKit.Shape("Hidden", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White).SceneObject.SetActive(false);
            SceneKit.Shape("Off", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White).Enabled = false;
            var canvas = Canvas.Create("Canvas").SceneObject;
            new SceneObject("OnCanvas", canvas).AddComponent<ShapeRenderer>();
        });
        runtime.Scenes.LoadNow("Test");
        var order = new WorldDrawOrder();

        // Names are copied out before the second call, so the comparison holds even if both calls
        // hand back the same list.
        var names = order.Refresh(runtime).Select(r => r.Name).ToList();
        var again = order.Refresh(runtime).Select(r => r.Name).ToList();

        Assert.Equal(["BackA", "BackB", "Middle", "Front"], names);
        Assert.Equal(names, again);
    }

    public static TheoryData<string> BackdropChanges => new()
    {
        "colour", "size", "position", "rotation", "parent scale", "points", "shape", "roundness", "thickness", "deactivated", "no longer static",
    };

    [Theory]
    [MemberData(nameof(BackdropChanges))]
    public void The_backdrop_is_the_run_of_static_shapes_at_the_start_and_its_signature_follows_how_they_look(string change)
    {
        ShapeRenderer ground = null!, rock = null!, runner = null!;
        var runtime = new EngineRuntime(new PlatformServices());
        runtime.Scenes.Register("Test", () =>
        {
            var field = new SceneObject("Field");
            ground = SceneKit.Shape("Ground", ShapeKind.Rectangle, Vector2.Zero, new Vector2(10f), Color.White, order: -5);
            ground.SceneObject.SetParent(field);
            rock = SceneKit.Shape("Rock", ShapeKind.Polygon, Vector2.One, Vector2.One, Color.White, order: -4);
            rock.Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)];
            runner = SceneKit.Shape("Runner", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: 0);
            // Static as well, but sorted after the moving Runner: the run is Ground (−5) and Rock
            // (−4) and ends at Runner (0), so Late (3) is not counted and BackdropCount is 2.
            var late = SceneKit.Shape("Late", ShapeKind.Circle, Vector2.Zero, Vector2.One, Color.White, order: 3);
            ground.Static = rock.Static = late.Static = true;
        });
        runtime.Scenes.LoadNow("Test");
        var order = new WorldDrawOrder();
        order.Refresh(runtime);
        var before = order.BackdropSignature;
        Assert.Equal(2, order.BackdropCount);

        // Runner lies outside the backdrop, so moving and recolouring it must leave the signature
        // as it was; whatever differs later then comes from the one change below.
        runner.Transform.Position = new Vector3(3f, 1f, 0f);
        runner.Color = Color.Black;
        order.Refresh(runtime);
        Assert.Equal(before, order.BackdropSignature);

        // A name in BackdropChanges without a case here changes nothing, and the last assertion
        // then fails.
        switch (change)
        {
            case "colour": rock.Color = Color.Black; break;
            case "size": rock.Size = new Vector2(2f); break;
            case "position": rock.Transform.Position = new Vector3(1f, 1.01f, 0f); break;
            case "rotation": rock.Transform.LocalRotation = 10f; break;
            case "parent scale": ground.SceneObject.Parent!.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            // Written into the existing points, so the signature has to follow their values and
            // not just which collection is assigned.
            case "points": rock.Points[2] = new Vector2(0f, 2f); break;
            case "shape": ground.Shape = ShapeKind.RoundedRectangle; break;
            case "roundness": ground.Roundness = 0.9f; break;
            case "thickness": ground.Thickness = 0.2f; break;
            case "deactivated": rock.SceneObject.SetActive(false); break;
            case "no longer static": rock.Static = false; break;
        }
        order.Refresh(runtime);

        Assert.NotEqual(before, order.BackdropSignature);
    }
}
