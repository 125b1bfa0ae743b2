namespace GameTests.Support;

/// <summary>A bare component that hosts routines in tests.</summary>
public sealed class HostComponent : Component
{
    public static HostComponent Create(string name = "Host") => new SceneObject(name).AddComponent<HostComponent>();
}
