using Fletch.Engine.Platform;

namespace GameTests.Support;

/// <summary>
/// A fresh headless game for one test: class-wide state reset, an engine over controllable
/// services (seeded random, manual clock, settable reachability, in-memory or file store),
/// every scene registered, fixed 1/60 s frames.
/// </summary>
public sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld(int seed = 1234, IKeyValueStore? store = null, int screenWidth = 1080, int screenHeight = 1920, string deviceId = "0123456789abcdef0123456789abcdef", IWebRequests? web = null)
    {
        ClassWideState.Reset();
        Store = store ?? new MemoryKeyValueStore();
        Screen = new FixedScreen(screenWidth, screenHeight);
        Runtime = new EngineRuntime(new PlatformServices
        {
            Store = Store,
            Random = new SeededRandom(seed),
            Clock = Clock,
            Log = Log,
            Reachability = Reachability,
            Device = new FixedDeviceIdentity(deviceId),
            UrlOpener = Opener,
            Screen = Screen,
            Sound = Sound,
            Web = web ?? new HttpWebRequests(),
        });
        GameScenes.RegisterAll(Runtime);
    }

    public EngineRuntime Runtime { get; }
    public IKeyValueStore Store { get; }
    public FixedScreen Screen { get; }
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
    public MemoryLog Log { get; } = new();
    public FixedReachability Reachability { get; } = new(true);
    public RecordingUrlOpener Opener { get; } = new();
    public SilentSoundPlayer Sound { get; } = new();

    /// <summary>Loads a scene now, as the first scene or from a test.</summary>
    public GameWorld Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    public void Frames(int count) => Runtime.StepFrames(count, Frame);

    public void Seconds(float seconds) => Runtime.StepSeconds(seconds, Frame);

    public SceneObject Find(string path) =>
        Runtime.Find(path, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"No object '{path}' in scene '{Runtime.Scenes.ActiveSceneName}'");

    public void Click(string path) => Runtime.Click(Find(path), Frame);
}
