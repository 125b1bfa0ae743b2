using Fletch.Engine.Platform;

namespace Fletch.Desktop.Hosting;

/// <summary>The desktop's platform services over a data folder: saves, device id and log live there.</summary>
public static class DesktopServices
{
    /// <summary>The settings store's file in the data folder.</summary>
    public const string StoreFile = "prefs.json";
    /// <summary>The device identifier's file in the data folder.</summary>
    public const string DeviceIdFileName = "device-id";
    /// <summary>The log's file in the data folder.</summary>
    public const string LogFile = "log.txt";

    /// <summary>Builds the services; <paramref name="sound"/> and <paramref name="screen"/> come from the window.</summary>
    public static PlatformServices Create(string dataDir, ILog log, int? seed, bool offline, ISoundPlayer sound, IScreen screen) => new()
    {
        Store = new JsonFileKeyValueStore(Path.Combine(dataDir, StoreFile), log),
        Device = new DeviceIdFile(Path.Combine(dataDir, DeviceIdFileName)),
        Log = log,
        Random = new SeededRandom(seed ?? Random.Shared.Next()),
        Clock = new SystemClock(),
        Reachability = offline ? new FixedReachability(false) : new NetworkReachability(),
        Web = new HttpWebRequests(),
        UrlOpener = new ProcessUrlOpener(log),
        Screen = screen,
        Sound = sound,
    };
}
