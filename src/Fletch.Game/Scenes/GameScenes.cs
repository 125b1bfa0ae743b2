namespace Fletch.Game.Scenes;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Scenes.Art;
using Fletch.Game.Scenes.FolderInUse;
using Fletch.Game.Scenes.Init;
using Fletch.Game.Scenes.Level;
using Fletch.Game.Scenes.Menu;
using Fletch.Game.Scenes.Tutorial;

/// <summary>Registers every scene of the game with an engine.</summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in.</summary>
    public const string First = "Init";
    /// <summary>The scene of a second copy started on a data folder another copy plays on.</summary>
    public const string FolderInUse = FolderInUseScene.Name;

    /// <summary>Registers the builders of "Init", "Menu", "Level", "Level_Tutorial" and "FolderInUse", and the fade over each change.</summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        runtime.Scenes.Fade = new SceneFade(Palette.SceneVeil, SceneFade.MaxSeconds);
        runtime.Scenes.Register("Init", InitScene.Build);
        runtime.Scenes.Register(MenuScene.Name, MenuScene.Build);
        runtime.Scenes.Register("Level", LevelScene.Build);
        runtime.Scenes.Register("Level_Tutorial", TutorialScene.Build);
        runtime.Scenes.Register(FolderInUseScene.Name, FolderInUseScene.Build);
    }
}
