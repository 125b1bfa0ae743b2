namespace Fletch.Engine;

/// <summary>
/// Finds objects by name or by a path of names joined by "/": each name must stand below the one
/// before it (not necessarily as a direct child); the first match in hierarchy order counts.
/// </summary>
public static class SceneQueries
{
    /// <summary>The first object below the given roots that matches the path.</summary>
    public static SceneObject? Find(IReadOnlyList<SceneObject> roots, string path, bool includeInactive)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        foreach (var root in roots)
            if (Match(root, names, 0, includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>The first descendant of an object that matches the path.</summary>
    public static SceneObject? FindBelow(SceneObject start, string path, bool includeInactive = true)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length == 0) return null;
        foreach (var child in start.Children)
            if (Match(child, names, 0, includeInactive) is { } found) return found;
        return null;
    }

    private static SceneObject? Match(SceneObject node, string[] names, int index, bool includeInactive)
    {
        if (node.IsDestroyed || (!includeInactive && !node.ActiveSelf)) return null;
        var next = index;
        if (node.Name == names[index])
        {
            if (index == names.Length - 1) return node;
            next = index + 1;
        }
        foreach (var child in node.Children)
        {
            if (Match(child, names, next, includeInactive) is { } found) return found;
            if (next != index && Match(child, names, index, includeInactive) is { } other) return other;
        }
        return null;
    }
}
