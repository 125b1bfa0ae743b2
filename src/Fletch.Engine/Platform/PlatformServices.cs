namespace Fletch.Engine.Platform;

/// <summary>Every outside dependency of the engine, chosen by whoever starts it.</summary>
public sealed record PlatformServices
{
    /// <summary>The key-value settings store.</summary>
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    /// <summary>The random generator.</summary>
    public IRandomSource Random { get; init; } = new SeededRandom(Environment.TickCount);
    /// <summary>The local clock.</summary>
    public IClock Clock { get; init; } = new SystemClock();
    /// <summary>The debug log.</summary>
    public ILog Log { get; init; } = new MemoryLog();
    /// <summary>Internet reachability.</summary>
    public IReachability Reachability { get; init; } = new FixedReachability(true);
    /// <summary>The device identifier.</summary>
    public IDeviceIdentity Device { get; init; } = new FixedDeviceIdentity("0123456789abcdef0123456789abcdef");
    /// <summary>HTTP GET requests.</summary>
    public IWebRequests Web { get; init; } = new HttpWebRequests();
    /// <summary>Opening addresses outside the game.</summary>
    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();
    /// <summary>The screen size.</summary>
    public IScreen Screen { get; init; } = new FixedScreen(1080, 1920);
    /// <summary>Sound effects.</summary>
    public ISoundPlayer Sound { get; init; } = new SilentSoundPlayer();
}
