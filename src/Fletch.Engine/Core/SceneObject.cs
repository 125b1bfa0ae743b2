using Fletch.Engine.UI;

namespace Fletch.Engine;

/// <summary>
/// A named object in a scene: an active flag, a parent and ordered children, a transform and an
/// ordered list of components. Children of canvas elements are canvas elements themselves.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;

    /// <summary>Creates an object in the current engine, under a parent or as a root of the current scene.</summary>
    public SceneObject(string name, SceneObject? parent = null, bool canvasElement = false)
        : this(EngineRuntime.Current, name, parent, canvasElement || parent?.Transform is UI.RectTransform)
    {
    }

    internal SceneObject(EngineRuntime runtime, string name, SceneObject? parent, bool canvasElement)
    {
        Runtime = runtime;
        Name = name;
        Transform = canvasElement ? new RectTransform(this) : new Transform(this);
        if (parent is null) runtime.Lifecycle.AddRoot(this);
        else parent.AttachChild(this, parent._children.Count);
    }

    /// <summary>The engine this object lives in.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The object's name.</summary>
    public string Name { get; set; }
    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }
    /// <summary>The object's rectangle transform, for canvas elements.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;
    /// <summary>The parent, or none for a root.</summary>
    public SceneObject? Parent => _parent;
    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>The components in order.</summary>
    public IReadOnlyList<Component> Components => _components;
    /// <summary>Whether the object itself is flagged active.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Whether this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (_parent?.ActiveInHierarchy ?? true);
    /// <summary>Whether the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Whether this root object survives scene loads.</summary>
    public bool KeepsAcrossSceneLoads { get; private set; }
    /// <summary>The index among the parent's children (or among the roots).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Runtime.Lifecycle.RootIndex(this);

    /// <summary>Sets the active flag, running enable or disable steps as the hierarchy's state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) Runtime.Lifecycle.OnHierarchyActiveChanged(this, !wasActive);
    }

    /// <summary>Marks this object (moved to the roots if needed) to survive scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (_parent is not null) SetParent(null);
        KeepsAcrossSceneLoads = true;
    }

    /// <summary>Adds a new component; on an active object outside a scene build it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance; on an active object outside a scene build it wakes and enables at once.</summary>
    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to a type, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Adds every component of a type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The descendant at a path of names joined by "/", or none.</summary>
    public SceneObject? Find(string path) => SceneQueries.FindBelow(this, path);

    /// <summary>Moves the object under a new parent (or to the roots), at the end or at an index.</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (parent == _parent && index < 0) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become its own descendant.");
        var wasActive = ActiveInHierarchy;
        var world = Transform.Position;
        Detach();
        if (parent is null) Runtime.Lifecycle.AddRoot(this);
        else parent.AttachChild(this, index < 0 ? parent._children.Count : Math.Min(index, parent._children.Count));
        if (Transform is not UI.RectTransform) Transform.Position = world;
        if (wasActive != ActiveInHierarchy) Runtime.Lifecycle.OnHierarchyActiveChanged(this, !wasActive);
    }

    /// <summary>Moves the object to the end of its parent's children, so it draws on top.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>Moves the object to the start of its parent's children, so it draws first.</summary>
    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Destroys the object and its descendants: disable steps, routines ended, destroy steps.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    /// <summary>Copies a template and its descendants; references inside the copy point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        TemplateCopier.Copy(template, parent);

    /// <summary>Copies a template component's object and returns the copied component.</summary>
    public static T Instantiate<T>(T template, SceneObject? parent = null) where T : Component
    {
        var copy = TemplateCopier.Copy(template.SceneObject, parent);
        var index = template.SceneObject._components.IndexOf(template);
        return (T)copy._components[index];
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal List<Component> ComponentList => _components;
    internal List<SceneObject> ChildList => _children;
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void Detach()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Runtime.Lifecycle.RemoveRoot(this);
        _parent = null;
    }

    private void AttachChild(SceneObject child, int index)
    {
        child._parent = this;
        _children.Insert(index, child);
    }
}
