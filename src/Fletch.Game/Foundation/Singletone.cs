namespace Fletch.Game.Foundation;

using Fletch.Engine;

/// <summary>
/// The base of a scene-wide single instance: the first object to wake registers itself, a read
/// with nothing registered creates an empty object named after the class, and destroying the
/// registered object releases the slot. Each concrete type has its own class-wide state.
/// </summary>
// "Singletone" is the name the game's code calls it by everywhere; not a misspelling to correct.
public abstract class Singletone<T> : Component where T : Singletone<T>, new()
{
    protected static bool IsDestructable = false;
    private static T? instance;
    protected static bool isDestroyed = false;

    /// <summary>The registered instance, created on demand in the current scene.</summary>
    public static T Instance
    {
        get
        {
            if (IsDestructable && isDestroyed) return null!;
            if (!instance.IsAlive())
            {
                var owner = new SceneObject(typeof(T).Name);
                instance = owner.AddComponent<T>();
            }
            return instance!;
        }
        set => instance = value;
    }

    /// <summary>Whether a live instance is registered; never creates one.</summary>
    public static bool HasInstance => instance.IsAlive();

    /// <summary>Whether the registered instance has been destroyed (never set back).</summary>
    public static new bool IsDestroyed
    {
        get => isDestroyed;
        set => isDestroyed = value;
    }

    /// <summary>Clears the class-wide state, for a fresh engine (tests, a restarted run).</summary>
    internal static void ResetClassState()
    {
        instance = null;
        isDestroyed = false;
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        if (!instance.IsAlive()) instance = (T)this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        isDestroyed = true;
    }
}
