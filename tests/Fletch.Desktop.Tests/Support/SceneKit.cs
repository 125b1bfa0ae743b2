/*
 * Builds scene objects in code, so a test states only the names, places, sizes and colours it
 * needs. DarkCanvasScene returns a runtime whose scene is already loaded, with its contents added
 * by the caller's callback. The other helpers each add one object to a scene being built and
 * return it or its main component for further settings.
 */
using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests.Support;

/// <summary>Small builders for the scenes tests make.</summary>
internal static class SceneKit
{
    /// <summary>A 540 × 960 runtime showing a canvas over a dark backdrop, filled by <paramref name="fill"/>, loaded.</summary>
    public static EngineRuntime DarkCanvasScene(Action<SceneObject> fill)
    {
        var runtime = new EngineRuntime(new PlatformServices { Screen = new FixedScreen(540, 960) });
        runtime.Scenes.Register("Test", () =>
        {
            var root = Canvas.Create("Canvas").SceneObject;
            var back = new SceneObject("Back", root);
            back.RectTransform!.Stretch();
            back.AddComponent<Image>().Color = Color.FromBytes(20, 30, 60);
            // Runs after the backdrop has joined the root, so whatever fill adds is a later
            // sibling and lies over it.
            fill(root);
        });
        runtime.Scenes.LoadNow("Test");
        return runtime;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.RectTransform!.Place(anchor, size, offset);
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    public static Button Button(SceneObject parent, string name, Vector2 offset, Action onClick)
    {
        // The anchor is the parent's centre, so an offset of (0, 600) puts the button's middle 600
        // units from there.
        var obj = Panel(parent, name, new Vector2(0.5f, 0.5f), new Vector2(300f, 120f), offset, Color.White);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static ShapeRenderer Shape(string name, ShapeKind kind, Vector2 position, Vector2 size, Color color, int order = 0)
    {
        // It gets no parent, so its Transform places it in the world, not an anchor on a canvas.
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Color = color;
        shape.SortingOrder = order;
        return shape;
    }
}
