/*
 * Takes components from registration through wake, enable, start and the frame updates to disable
 * and destroy. Public methods decide which steps are due, and the private one-step methods set the
 * component's flag before calling it, so a nested call sees that step as taken. Destroyed
 * components stay in the flat list, marked, until CompactIfNeeded removes them, which keeps
 * indexes valid during a walk. Between BeginBuild and EndBuild new components are only recorded;
 * EndBuild catches up from the index its caller took before the build.
 */
namespace Fletch.Engine;

/// <summary>
/// Keeps the scene's roots and components and runs their steps in the documented order; a step that throws goes
/// to <see cref="StepFaults"/> and is skipped while every other component goes on.
/// </summary>
internal sealed class Lifecycle(EngineRuntime runtime)
{
    private static readonly Predicate<Component> IsDestroyedComponent = c => c.Destroyed;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    /// <summary>
    /// A stack, because a step run from one walk may destroy or toggle other objects and so begin a
    /// nested walk that needs its own list.
    /// </summary>
    private readonly Stack<List<Component>> _scratch = new();
    private bool _building;
    private bool _needsCompaction;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public void AddRoot(SceneObject obj) => _roots.Add(obj);
    public void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    public int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    public void OnComponentAdded(Component component)
    {
        _components.Add(component);
        // Here the component is only recorded; EndBuild or a later activation of its object wakes
        // it.
        if (_building || !component.SceneObject.ActiveInHierarchy) return;
        Wake(component);
        // Read after the wake step, which may have disabled the component or already brought about
        // its enabling.
        if (component.IsActiveAndEnabled && !component.EnableInEffect) Enable(component);
    }

    public void OnHierarchyActiveChanged(SceneObject obj, bool nowActive)
    {
        var list = RentList();
        Collect(obj, list);
        if (nowActive)
        {
            if (!_building)
            {
                foreach (var c in list)
                {
                    // An earlier component's step may have destroyed this one or switched its
                    // object off again. Components below a descendant that is itself inactive are
                    // passed over too.
                    if (c.Destroyed || !c.SceneObject.ActiveInHierarchy) continue;
                    Wake(c);
                    if (c.IsActiveAndEnabled && !c.EnableInEffect) Enable(c);
                }
            }
        }
        else
        {
            foreach (var c in list)
            {
                // Routines end on disabled components as well; only the disable step depends on
                // EnableInEffect.
                runtime.Routines.StopAll(c);
                if (c.EnableInEffect) Disable(c);
            }
        }
        ReturnList(list);
    }

    public void RefreshEnableState(Component c)
    {
        if (_building || c.Destroyed) return;
        if (c.IsActiveAndEnabled && !c.EnableInEffect)
        {
            Wake(c);
            // The wake step may have disabled the component again, so the state is asked for a
            // second time.
            if (c.IsActiveAndEnabled) Enable(c);
        }
        else if (!c.IsActiveAndEnabled && c.EnableInEffect)
        {
            Disable(c);
        }
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var list = RentList();
        Collect(obj, list);
        // The whole subtree gets its disable steps before the first destroy step runs.
        foreach (var c in list)
            if (c.EnableInEffect) Disable(c);
        foreach (var c in list) DestroyOne(c);
        // Routines end last: the disable and destroy steps may still start some on these hosts.
        foreach (var c in list) runtime.Routines.StopAll(c);
        // Marked only after the steps, so while they run the objects still report IsDestroyed as
        // false.
        MarkDestroyed(obj);
        obj.Detach();
        ReturnList(list);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableInEffect) Disable(c);
        DestroyOne(c);
        runtime.Routines.StopAll(c);
        // The object's own list drops the component at once, the engine-wide list only at the next
        // compaction.
        c.SceneObject.ComponentList.Remove(c);
    }

    public void RunUpdates()
    {
        // By index up to a fixed count: the steps may change the list while it is walked.
        var count = _components.Count;
        // With 5 components at the start, one added by a step lands at index 5 and waits for the
        // next pass.
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Destroyed || !c.IsActiveAndEnabled) continue;
            if (!c.Started)
            {
                Start(c);
                // The start step may have disabled or destroyed the component, which then gets no
                // update.
                if (!c.IsActiveAndEnabled) continue;
            }
            try
            {
                c.OnUpdate();
            }
            catch (Exception e)
            {
                runtime.Faults.Report(c, "update", e);
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            // A component added after the update walk took its count has not started, so it gets
            // no late update before its first update.
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnLateUpdate();
            }
            catch (Exception e)
            {
                runtime.Faults.Report(c, "late update", e);
            }
        }
    }

    public void Broadcast(Action<Component> step, string stepName = "broadcast")
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            // Disabled components are reached too, as long as they have woken.
            if (!c.Woken || c.Destroyed) continue;
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                runtime.Faults.Report(c, stepName, e);
            }
        }
    }

    public void DestroySceneObjects()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root may remove others. With 5 roots, if destroying index 4 leaves
            // only 2, indexes 3 and 2 are skipped and the walk resumes at 1.
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.KeepsAcrossSceneLoads) Destroy(root);
        }
    }

    public void BeginBuild() => _building = true;

    /// <summary>Wakes all new objects, enables the active ones, notifies, then starts them.</summary>
    public void EndBuild(int firstNewComponent, Action notifyLoaded)
    {
        // Cleared first, so that components added by the steps below wake and enable at once
        // instead of only being recorded.
        _building = false;
        for (var i = firstNewComponent; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Destroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        for (var i = firstNewComponent; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled && !c.EnableInEffect) Enable(c);
        }
        notifyLoaded();
        // The count is read anew on each turn, so components that wake, enable or loaded handlers
        // appended are started here too.
        for (var i = firstNewComponent; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            Start(c);
        }
    }

    public int ComponentCount => _components.Count;

    public void CompactIfNeeded()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        // Removal shifts indexes, so this must not run during a walk or between taking
        // firstNewComponent and EndBuild.
        _components.RemoveAll(IsDestroyedComponent);
    }

    private void Wake(Component c)
    {
        if (c.Woken) return;
        // Set before the call, so a wake step that throws is not tried again.
        c.Woken = true;
        try
        {
            c.OnWake();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(c, "wake", e);
        }
    }

    private void Enable(Component c)
    {
        c.EnableInEffect = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(c, "enable", e);
        }
    }

    private void Start(Component c)
    {
        c.Started = true;
        try
        {
            c.OnStart();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(c, "start", e);
        }
    }

    private void Disable(Component c)
    {
        c.EnableInEffect = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(c, "disable", e);
        }
    }

    private void DestroyOne(Component c)
    {
        c.Destroyed = true;
        _needsCompaction = true;
        // A component that never woke gets no destroy step.
        if (!c.Woken) return;
        try
        {
            c.OnDestroy();
        }
        catch (Exception e)
        {
            runtime.Faults.Report(c, "destroy", e);
        }
        // Comes after the report above, so a failing destroy step leaves no count behind.
        runtime.Faults.Forget(c);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.ChildList) MarkDestroyed(child);
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        // An object's components come before those of its children, which sets the order of steps
        // within a subtree.
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.ChildList) Collect(child, into);
    }

    private List<Component> RentList() => _scratch.Count > 0 ? _scratch.Pop() : [];

    private void ReturnList(List<Component> list)
    {
        // Emptied before it is kept, so a spare list does not hold destroyed components in memory.
        list.Clear();
        _scratch.Push(list);
    }
}
