/*
 * Copies an object hierarchy in two phases. CopyTree first builds the objects and shallow
 * component clones and records each source with its copy in a map keyed by reference; RemapFields
 * then sends field values through Redirect, which looks them up there. The map must be complete
 * before any field is visited, since a component may refer to an object later in the tree. The
 * copies join the lifecycle only once their fields are redirected, so their steps never see
 * half-linked references. Reflection results are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fletch.Engine;

/// <summary>
/// Deep-copies a template, objects and components field by field: references into the copied hierarchy
/// (delegates' closures included) lead to the copies, collections become new ones, references outside stay.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    /// <summary>
    /// Holds null for types that are not closures, so that answer is cached as well.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> ClosureFieldsByType = new();
    /// <summary>
    /// MemberwiseClone is protected, so closures of arbitrary types can only be cloned through
    /// reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var runtime = template.Runtime;
        // Compares by reference, so a type's own Equals cannot make two distinct objects share one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(runtime, template, parent, map, copies, isRoot: true);
        foreach (var (source, copy) in copies) RemapFields(source, copy, map);
        foreach (var (_, copy) in copies) copy.SceneObject.ComponentList.Add(copy);
        // With the root inactive, the registration below only records the components. SetActive
        // then wakes them in one go, when each can already find the others; for an inactive
        // template it changes nothing and they stay unwoken.
        root.SetActiveSilently(false);
        foreach (var (_, copy) in copies) runtime.Lifecycle.OnComponentAdded(copy);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static SceneObject CopyTree(EngineRuntime runtime, SceneObject source, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> copies, bool isRoot)
    {
        var copy = new SceneObject(runtime, source.Name, parent, source.Transform is UI.RectTransform);
        // The root's flag is left to Copy, which sets it last. Descendants take theirs silently,
        // without running lifecycle steps.
        if (!isRoot) copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyFrom(source.Transform);
        map[source] = copy;
        // Transforms are mapped as well, because fields may refer to them directly rather than
        // through their object.
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component.Destroyed) continue;
            var clone = component.CloneShallow();
            // Set by hand, because FieldsOf leaves out the fields declared on Component itself.
            clone.SceneObject = copy;
            map[component] = clone;
            copies.Add((component, clone));
        }
        foreach (var child in source.ChildList) CopyTree(runtime, child, copy, map, copies, isRoot: false);
        return copy;
    }

    private static void RemapFields(Component source, Component copy, Dictionary<object, object> map)
    {
        // Handed on to ICopiedWithTemplate values, so they can redirect what they hold by the same
        // rules and the same map.
        object? Remap(object? value) => value is null ? null : Redirect(value, map, Remap);
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            if (value is null) continue;
            var remapped = Redirect(value, map, Remap);
            // Only changed values are written; the shallow clone has to carry the rest. A boxed
            // struct that falls to the default case comes back as the same box and is not written.
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object Redirect(object value, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        // Asked before the switch, since a closure is an ordinary class and would otherwise fall
        // to the default case and stay shared.
        if (ClosureFields(value.GetType()) is { } closureFields) return RedirectClosure(value, closureFields, map);
        switch (value)
        {
            case Component or SceneObject or Transform:
                // An object outside the template has no entry and is kept. An array holding a
                // child and an outside object thus becomes a new array with the child's copy and
                // the same outside object.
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
            // Matches List<T> itself only; a non-generic class derived from it falls to the
            // default case and stays shared.
            case IList list when IsGeneric(value, typeof(List<>)):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(item is null ? null : Redirect(item, map, remap));
                return newList;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                var newDictionary = (IDictionary)NewWithSameComparer(value);
                // Keys are redirected too, so a dictionary keyed by the template's components is
                // keyed by their copies.
                foreach (DictionaryEntry entry in dictionary)
                    newDictionary.Add(Redirect(entry.Key, map, remap), entry.Value is null ? null : Redirect(entry.Value, map, remap));
                return newDictionary;
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
                var newSet = NewWithSameComparer(value);
                // HashSet<T> offers no non-generic way to add, unlike the list and dictionary
                // above, so its Add is called through reflection.
                var add = value.GetType().GetMethod(nameof(HashSet<>.Add))!;
                foreach (var item in set) add.Invoke(newSet, [item is null ? null : Redirect(item, map, remap)]);
                return newSet;
            default:
                return value;
        }
    }

    private static bool IsGeneric(object value, Type definition) =>
        value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == definition;

    /// <summary>An empty collection of the same type that compares keys the way the original does.</summary>
    private static object NewWithSameComparer(object collection)
    {
        var type = collection.GetType();
        // Without this, a dictionary made with a case-insensitive comparer would find "hp" under
        // "HP" in the template but not in the copy.
        var comparer = type.GetProperty("Comparer")!.GetValue(collection);
        return Activator.CreateInstance(type, comparer)!;
    }

    // A lambda's captured values live in a compiler-made closure: one that captures something inside the
    // copy gets a closure of its own, redirected likewise.
    private static Delegate RedirectDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            // A delegate to a static method may have no target, and then there is nothing to
            // redirect.
            if (parts[i].Target is not { } target) continue;
            var newTarget = map.TryGetValue(target, out var mapped) ? mapped
                : ClosureFields(target.GetType()) is { } closureFields ? RedirectClosure(target, closureFields, map)
                : target;
            if (!ReferenceEquals(newTarget, target))
            {
                // Binds the same method to the copy. Of two handlers, one on a template component
                // and one on an outside object, the first is rebound, the second stays, and their
                // order is kept.
                parts[i] = Delegate.CreateDelegate(d.GetType(), newTarget, parts[i].Method);
                changed = true;
            }
        }
        // Returning the same delegate when nothing changed lets callers skip the write by
        // comparing references.
        return changed ? Delegate.Combine(parts)! : d;
    }

    /// <summary>A copy of a closure whose captured values point into the copy, or the closure itself.</summary>
    private static object RedirectClosure(object closure, FieldInfo[] fields, Dictionary<object, object> map)
    {
        // Delegates that share a closure get the same copy, so variables they captured together
        // stay shared between them.
        if (map.TryGetValue(closure, out var known)) return known;
        // Claimed before the fields are visited, so closures that reach each other end.
        map[closure] = closure;
        object? copy = null;
        foreach (var field in fields)
        {
            var value = field.GetValue(closure);
            if (value is null) continue;
            // Narrower than Redirect: a captured collection is not copied and stays shared with
            // the template's closure.
            var redirected = value switch
            {
                Component or SceneObject or Transform => map.GetValueOrDefault(value, value),
                Delegate d => RedirectDelegate(d, map),
                _ when ClosureFields(value.GetType()) is { } inner => RedirectClosure(value, inner, map),
                _ => value,
            };
            if (ReferenceEquals(redirected, value)) continue;
            // Cloned at the first changed field only; the clone already carries the other captured
            // values.
            copy ??= MemberwiseCloneMethod.Invoke(closure, null)!;
            field.SetValue(copy, redirected);
        }
        // An unchanged closure gives up its claim, so a later visit examines it afresh.
        if (copy is null) map.Remove(closure);
        else map[closure] = copy;
        return copy ?? closure;
    }

    /// <summary>The instance fields of a compiler-made closure type, or none for any other type.</summary>
    private static FieldInfo[]? ClosureFields(Type type) => ClosureFieldsByType.GetOrAdd(type, static t =>
        t.IsClass && !t.IsArray && t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && t.Name.Contains("DisplayClass", StringComparison.Ordinal)
            ? t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            : null);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up type by type because reflection on a derived type does not return the private
        // fields of its bases.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Read-only reference fields are kept, so a readonly list still becomes the copy's own.
        // Read-only value fields are dropped and keep what the clone holds.
        return [.. fields.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType)];
    });
}
