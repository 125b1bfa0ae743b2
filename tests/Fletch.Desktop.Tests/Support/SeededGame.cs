using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Game.Scenes;

namespace Fletch.Desktop.Tests.Support;

/// <summary>The whole game on a window of a fixed size, online, with a fixed seed: the same frames on every run.</summary>
internal static class SeededGame
{
    public static EngineRuntime Start(int width, int height)
    {
        ClassWideState.Reset();
        var runtime = new EngineRuntime(new PlatformServices
        {
            Screen = new FixedScreen(width, height),
            Random = new SeededRandom(2026),
            Reachability = new FixedReachability(true),
        });
        GameScenes.RegisterAll(runtime);
        return runtime;
    }
}
