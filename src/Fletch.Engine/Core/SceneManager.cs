namespace Fletch.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load asked for in a frame happens once it is drawn: old objects
/// (except those kept across loads) destroyed, the builder run, new objects woken, enabled, notified, started.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly EngineRuntime _runtime;
    private string? _pending;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The name of the scene that was loaded last.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>The engine's unscaled time when the last load was carried out.</summary>
    public float LoadedAtUnscaledTime { get; private set; }

    /// <summary>The veil drawn over each change of scene, if any.</summary>
    public Rendering.SceneFade? Fade { get; set; }

    /// <summary>The name of a load asked for and not yet carried out.</summary>
    public string? PendingSceneName => _pending;

    /// <summary>Raised after a scene's objects woke and enabled, before they start.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene's builder, which creates its objects in the current engine.</summary>
    public void Register(string name, Action builder) => _builders[name] = builder;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one once this frame has been drawn.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Replaces the current scene at once (used before the first frame and by tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        CarryOutPendingLoad();
    }

    internal void CarryOutPendingLoad()
    {
        if (_pending is not { } name) return;
        _pending = null;
        Replace(name);
    }

    // Kept apart from the per-frame check so that its closure is only allocated when a load happens.
    private void Replace(string name)
    {
        var lifecycle = _runtime.Lifecycle;
        lifecycle.DestroySceneObjects();
        lifecycle.CompactIfNeeded();
        var firstNew = lifecycle.ComponentCount;
        ActiveSceneName = name;
        LoadedAtUnscaledTime = _runtime.Time.UnscaledTime;
        lifecycle.BeginBuild();
        try
        {
            _builders[name]();
        }
        finally
        {
            lifecycle.EndBuild(firstNew, () => SceneLoaded?.Invoke(name));
        }
    }
}
