using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A frame's canvas graphics in drawing order (canvases by sort order, each depth first), without inactive or
/// disabled branches, group transparency multiplied down and rectangle masks clipping; the lists are reused.
/// </summary>
public sealed class CanvasDrawList
{
    private readonly List<CanvasDrawItem> _items = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _clips = [];

    /// <summary>The graphics gathered by the last refresh.</summary>
    public IReadOnlyList<CanvasDrawItem> Items => _items;

    /// <summary>The clip rectangles (canvas units) that items refer to.</summary>
    public IReadOnlyList<(Vector2 Min, Vector2 Max)> Clips => _clips;

    /// <summary>Gathers the graphics of every active canvas of the engine.</summary>
    public IReadOnlyList<CanvasDrawItem> Refresh(EngineRuntime runtime)
    {
        _items.Clear();
        _clips.Clear();
        var canvases = runtime.Pointer.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Refresh();
            Walk(canvas.SceneObject, 1f, -1, isCanvasRoot: true);
        }
        return _items;
    }

    private void Walk(SceneObject node, float alpha, int clip, bool isCanvasRoot)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.RectTransform is not { } rect) return;
        var components = node.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !component.Enabled) continue;
            if (component is Canvas && !isCanvasRoot) return; // a nested canvas draws in its own turn
            if (component is CanvasGroup group) alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            else if (component is RectMask) masks = true;
        }
        if (alpha <= 0f) return;
        var (min, max) = rect.WorldCorners;
        var rotation = node.Transform.Rotation;
        var height = rect.Size.Y;
        var scale = height > 1e-3f ? (max.Y - min.Y) / height : 1f;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } graphic)
                _items.Add(new CanvasDrawItem(graphic, min, max, rotation, alpha, clip, scale));
        if (masks) clip = AddClip(clip, min, max);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], alpha, clip, isCanvasRoot: false);
    }

    private int AddClip(int outer, Vector2 min, Vector2 max)
    {
        if (outer >= 0)
        {
            var (outerMin, outerMax) = _clips[outer];
            min = Vector2.Max(min, outerMin);
            max = Vector2.Max(Vector2.Min(max, outerMax), min);
        }
        _clips.Add((min, max));
        return _clips.Count - 1;
    }
}
