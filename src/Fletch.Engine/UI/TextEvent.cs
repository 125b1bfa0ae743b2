namespace Fletch.Engine.UI;

/// <summary>An ordered list of listeners that take a text; a copied template gets its own list.</summary>
public sealed class TextEvent : ICopiedWithTemplate
{
    private readonly List<Action<string>> _listeners = [];

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action<string> listener) => _listeners.Add(listener);
    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners in order with the text.</summary>
    public void Invoke(string text) => Invoke(text, null);

    /// <summary>Calls the listeners in order; one that throws is reported as a handler of <paramref name="owner"/>, and the rest still run.</summary>
    internal void Invoke(string text, Component? owner)
    {
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                listener(text);
            }
            catch (Exception e) when (EngineRuntime.HasCurrent)
            {
                HandlerFaults.Report(owner, listener, "end-of-edit handler", e);
            }
        }
    }

    object ICopiedWithTemplate.CopyForTemplate(Func<object?, object?> remap)
    {
        var copy = new TextEvent();
        foreach (var listener in _listeners) copy._listeners.Add((Action<string>)remap(listener)!);
        return copy;
    }
}
