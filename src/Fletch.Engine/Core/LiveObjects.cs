namespace Fletch.Engine;

/// <summary>The engine's test for a live object: present and not destroyed.</summary>
public static class LiveObjects
{
    /// <summary>Whether the component exists and has not been destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false } && !component.SceneObject.IsDestroyed;

    /// <summary>Whether the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };
}
