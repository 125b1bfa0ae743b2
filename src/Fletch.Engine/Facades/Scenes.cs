namespace Fletch.Engine;

/// <summary>Scene loading on the current engine, for game code.</summary>
public static class Scenes
{
    /// <summary>Asks for the named scene to replace the current one once this frame has been drawn.</summary>
    public static void Load(string name) => EngineRuntime.Current.Scenes.Load(name);
    /// <summary>The active scene's name.</summary>
    public static string ActiveName => EngineRuntime.Current.Scenes.ActiveSceneName;
}
