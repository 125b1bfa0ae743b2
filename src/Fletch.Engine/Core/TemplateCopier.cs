using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fletch.Engine;

/// <summary>
/// Deep-copies a template: objects and components field by field. References to objects,
/// components, transforms or delegates inside the copied hierarchy are redirected to the copies;
/// lists and arrays become new ones; references outside stay as they are.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var runtime = template.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(runtime, template, parent, map, copies, isRoot: true);
        foreach (var (source, copy) in copies) RemapFields(source, copy, map);
        foreach (var (_, copy) in copies) copy.SceneObject.ComponentList.Add(copy);
        root.SetActiveSilently(false);
        foreach (var (_, copy) in copies) runtime.Lifecycle.OnComponentAdded(copy);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static SceneObject CopyTree(EngineRuntime runtime, SceneObject source, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> copies, bool isRoot)
    {
        var copy = new SceneObject(runtime, source.Name, parent, source.Transform is UI.RectTransform);
        if (!isRoot) copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component.Destroyed) continue;
            var clone = component.CloneShallow();
            clone.SceneObject = copy;
            map[component] = clone;
            copies.Add((component, clone));
        }
        foreach (var child in source.ChildList) CopyTree(runtime, child, copy, map, copies, isRoot: false);
        return copy;
    }

    private static void RemapFields(Component source, Component copy, Dictionary<object, object> map)
    {
        object? Remap(object? value) => Redirect(value, map);
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            if (value is null) continue;
            var remapped = Redirect(value, map, Remap);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object? Redirect(object? value, Dictionary<object, object> map) =>
        value is null ? null : map.TryGetValue(value, out var mapped) ? mapped : value;

    private static object Redirect(object value, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        switch (value)
        {
            case Component or SceneObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RedirectDelegate(d, map);
            case ICopiedWithTemplate copyable:
                return copyable.CopyForTemplate(remap);
            case Array array:
                var newArray = (Array)array.Clone();
                for (var i = 0; i < newArray.Length; i++)
                    if (newArray.GetValue(i) is { } item) newArray.SetValue(Redirect(item, map, remap), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(item is null ? null : Redirect(item, map, remap));
                return newList;
            default:
                return value;
        }
    }

    private static Delegate RedirectDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } target && map.TryGetValue(target, out var newTarget))
            {
                parts[i] = Delegate.CreateDelegate(d.GetType(), newTarget, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts)! : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return [.. fields.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType)];
    });
}
