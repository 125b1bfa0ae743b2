namespace Fletch.Engine.Rendering;

/// <summary>
/// The world's shape renderers in drawing order: active and enabled ones outside the canvas,
/// lower sorting orders first, ties in the order the renderers were created. The list is kept and
/// refilled on each call, so drawing a frame allocates nothing.
/// </summary>
public sealed class WorldDrawOrder
{
    private readonly List<Entry> _entries = [];
    private readonly List<ShapeRenderer> _renderers = [];
    private readonly Action<Component> _collect;
    private static readonly Comparison<Entry> ByOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Creates an empty order.</summary>
    public WorldDrawOrder() => _collect = Collect;

    /// <summary>Refills and returns the renderers of an engine in drawing order.</summary>
    public IReadOnlyList<ShapeRenderer> Refresh(EngineRuntime runtime)
    {
        _entries.Clear();
        _renderers.Clear();
        runtime.Lifecycle.Broadcast(_collect);
        _entries.Sort(ByOrder);
        foreach (var entry in _entries) _renderers.Add(entry.Renderer);
        return _renderers;
    }

    private void Collect(Component component)
    {
        if (component is ShapeRenderer renderer && renderer.IsActiveAndEnabled && renderer.SceneObject.RectTransform is null)
            _entries.Add(new Entry(renderer.SortingOrder, _entries.Count, renderer));
    }

    private readonly record struct Entry(int Order, int Sequence, ShapeRenderer Renderer);
}
