namespace Fletch.Engine.UI;

/// <summary>An ordered list of listeners without arguments; a copied template gets its own list.</summary>
public sealed class ClickEvent : ICopiedWithTemplate
{
    private readonly List<Action> _listeners = [];
    // Rebuilt only after the listeners change, so a click allocates nothing.
    private Action[]? _snapshot;

    /// <summary>How many listeners are registered.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }
    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        _listeners.Remove(listener);
        _snapshot = null;
    }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>Calls the listeners registered at the moment of the call, in order.</summary>
    public void Invoke() => Invoke(null);

    /// <summary>Calls the listeners in order; one that throws is reported as a handler of <paramref name="owner"/>, and the rest still run.</summary>
    internal void Invoke(Component? owner)
    {
        var snapshot = _snapshot ??= [.. _listeners];
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e) when (EngineRuntime.HasCurrent)
            {
                HandlerFaults.Report(owner, listener, "click handler", e);
            }
        }
    }

    object ICopiedWithTemplate.CopyForTemplate(Func<object?, object?> remap)
    {
        var copy = new ClickEvent();
        foreach (var listener in _listeners) copy._listeners.Add((Action)remap(listener)!);
        return copy;
    }
}
