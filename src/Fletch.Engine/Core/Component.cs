using System.Collections;
using Fletch.Engine.Routines;
using Fletch.Engine.UI;

namespace Fletch.Engine;

/// <summary>
/// A behaviour on a scene object. Its steps, in order: OnWake once, OnEnable at each activation, OnStart
/// before the first update (at a scene load, after its notification), every frame OnUpdate, routines, OnLateUpdate;
/// OnDisable at each deactivation (which ends its routines), OnDestroy once, when destroyed, if it woke.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;
    /// <summary>The object's rectangle transform, for canvas elements.</summary>
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;
    /// <summary>The engine this component runs in.</summary>
    public EngineRuntime Runtime => SceneObject.Runtime;
    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    internal bool Woken;
    internal bool Started;
    internal bool EnableInEffect;
    internal bool Destroyed;

    /// <summary>Whether this component has been destroyed (alone or with its object).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the component takes part when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null) SceneObject.Runtime.Lifecycle.RefreshEnableState(this);
        }
    }

    /// <summary>Whether the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => !Destroyed && _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>Runs once, the first time the object is active.</summary>
    protected internal virtual void OnWake() { }
    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once, before the first update.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Runs every frame after routines resumed.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the component is destroyed, if it woke.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Runs when the application loses (true) or regains (false) the focus.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>Runs when the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine hosted by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Routines.Start(this, steps);

    /// <summary>Ends every routine this component hosts.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>The first component of a type on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Destroys this component alone, leaving its object.</summary>
    public void DestroyComponent() => Runtime.Lifecycle.DestroyComponent(this);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Woken = false;
        copy.Started = false;
        copy.EnableInEffect = false;
        copy.Destroyed = false;
        return copy;
    }
}
