using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;
using Fletch.Game.Match;
using Fletch.Game.Scenes;
using Fletch.Game;

namespace Fletch.Bench.Game;

/// <summary>
/// A fresh headless game for a measurement: class-wide state reset, an engine over seeded
/// services with the given store, every scene registered, fixed 1/60 s frames.
/// </summary>
public sealed class BenchGame
{
    /// <summary>The fixed frame duration.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Creates the engine; nothing is loaded yet.</summary>
    public BenchGame(int seed = 1234, IKeyValueStore? store = null, IWebRequests? web = null)
    {
        ClassWideState.Reset();
        Runtime = new EngineRuntime(new PlatformServices
        {
            Store = store ?? new MemoryKeyValueStore(),
            Random = new SeededRandom(seed),
            Log = new DiscardLog(),
            Reachability = new FixedReachability(true),
            Web = web ?? new NoWebRequests(),
        });
        GameScenes.RegisterAll(Runtime);
    }

    /// <summary>The engine.</summary>
    public EngineRuntime Runtime { get; }
    /// <summary>The match controller of the loaded scene.</summary>
    public GameplayManager Match => GameplayManager.Instance;

    /// <summary>Loads "Level" and runs its countdown; returns the frames the countdown took.</summary>
    public int StartMatch()
    {
        Runtime.Scenes.LoadNow("Level");
        var frames = 0;
        while (!Match.IsGameActive)
        {
            Runtime.Step(Frame);
            if (++frames > 600) throw new InvalidOperationException("the countdown never started the match");
        }
        return frames;
    }

    /// <summary>Where a tap on the play area lands.</summary>
    public Vector2 TapPoint => PointerEvents.CentreOf(Match.ClickObject.SceneObject);

    /// <summary>Runs one frame, with a tap on the play area when asked.</summary>
    public void Step(bool tap = false)
    {
        if (tap) Runtime.Input.Tap(TapPoint);
        Runtime.Step(Frame);
    }

    /// <summary>Plays a whole match from the load of "Level" to its stop, tapping every few frames; returns the frames run.</summary>
    public int PlayWholeMatch(int framesPerTap = PeakMatch.FramesPerTap)
    {
        var frames = StartMatch();
        var tapPoint = TapPoint;
        for (var i = 0; Match.IsGameActive; i++, frames++)
        {
            if (i % framesPerTap == 0) Runtime.Input.Tap(tapPoint);
            Runtime.Step(Frame);
        }
        return frames;
    }

    // Measurements run for millions of frames; their log lines are not kept.
    private sealed class DiscardLog : ILog
    {
        public void Write(string line) { }
    }

    // A match needs no network; a request that slipped through would never complete.
    private sealed class NoWebRequests : IWebRequests
    {
        public WebRequest Get(string url) => new(url);
    }
}
