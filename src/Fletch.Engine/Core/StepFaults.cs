using System.Text;

namespace Fletch.Engine;

/// <summary>
/// Where exceptions escaping a step, a routine or a UI handler end up: the first of a component and step is
/// logged with object, scene and stack, later ones counted and logged at 10, 100, 1,000…, so the log never floods.
/// </summary>
public sealed class StepFaults
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<(Component?, string), long> _counts = [];

    internal StepFaults(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>How many failures were reported, of every step.</summary>
    public long Total { get; private set; }

    // A destroyed component's counts go with it, so a fault never keeps a dead scene in memory.
    internal void Forget(Component component)
    {
        if (_counts.Count == 0) return;
        foreach (var key in _counts.Keys)
            if (key.Item1 == component) _counts.Remove(key);
    }

    /// <summary>Reports an exception that escaped a step; the step is skipped and the frame goes on.</summary>
    public void Report(Component? component, string step, Exception error)
    {
        Total++;
        var key = (component, step);
        var count = _counts.GetValueOrDefault(key) + 1;
        _counts[key] = count;
        if (count == 1)
            _runtime.Services.Log.Write($"Step failed: {Describe(component, step)}: {error}");
        else if (IsPowerOfTen(count))
            _runtime.Services.Log.Write($"Step failed again: {Describe(component, step)}, {count} times so far");
    }

    private string Describe(Component? component, string step)
    {
        var scene = _runtime.Scenes.ActiveSceneName;
        if (component is null) return $"{step} in scene '{scene}'";
        return $"{step} of {component.GetType().Name} on '{PathOf(component.SceneObject)}' in scene '{scene}'";
    }

    private static string PathOf(SceneObject? obj)
    {
        if (obj is null) return string.Empty;
        var path = new StringBuilder(obj.Name);
        for (var parent = obj.Parent; parent is not null; parent = parent.Parent) path.Insert(0, '/').Insert(0, parent.Name);
        return path.ToString();
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
