namespace Fletch.Engine.Rendering;

/// <summary>
/// The world's active shape renderers outside the canvas in drawing order (sorting order, then creation), in a
/// list refilled on each call. The static ones at the start make the backdrop: a picture of them stays right
/// while their <see cref="BackdropSignature"/> stays the same.
/// </summary>
public sealed class WorldDrawOrder
{
    // Kept and refilled on each call, so drawing a frame allocates nothing.
    private readonly List<Entry> _entries = [];
    private readonly List<ShapeRenderer> _renderers = [];
    private readonly Action<Component> _collect;
    private static readonly Comparison<Entry> ByOrder = static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Creates an empty order.</summary>
    public WorldDrawOrder() => _collect = Collect;

    /// <summary>How many renderers at the start of the last refreshed order are static.</summary>
    public int BackdropCount { get; private set; }

    /// <summary>
    /// A digest of the backdrop of the last refresh: which renderers it holds, in what order, and
    /// everything that decides how each is drawn. Any change to one of them changes it.
    /// </summary>
    public int BackdropSignature { get; private set; }

    /// <summary>Refills and returns the renderers of an engine in drawing order.</summary>
    public IReadOnlyList<ShapeRenderer> Refresh(EngineRuntime runtime)
    {
        _entries.Clear();
        _renderers.Clear();
        runtime.Lifecycle.Broadcast(_collect);
        _entries.Sort(ByOrder);
        foreach (var entry in _entries) _renderers.Add(entry.Renderer);
        var count = 0;
        while (count < _renderers.Count && _renderers[count].Static) count++;
        BackdropCount = count;
        BackdropSignature = Signature(count);
        return _renderers;
    }

    private int Signature(int count)
    {
        var hash = new HashCode();
        hash.Add(count);
        for (var i = 0; i < count; i++)
        {
            var shape = _renderers[i];
            var transform = shape.Transform;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(shape));
            hash.Add(shape.Shape);
            hash.Add(shape.Size);
            hash.Add(shape.Color);
            hash.Add(shape.Thickness);
            hash.Add(shape.Roundness);
            hash.Add(transform.Position);
            hash.Add(transform.Rotation);
            hash.Add(transform.LossyScale);
            foreach (var point in shape.Points) hash.Add(point);
        }
        return hash.ToHashCode();
    }

    private void Collect(Component component)
    {
        if (component is ShapeRenderer renderer && renderer.IsActiveAndEnabled && renderer.SceneObject.RectTransform is null)
            _entries.Add(new Entry(renderer.SortingOrder, _entries.Count, renderer));
    }

    private readonly record struct Entry(int Order, int Sequence, ShapeRenderer Renderer);
}
