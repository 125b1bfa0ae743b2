using Fletch.Engine.Platform;

namespace Fletch.Engine;

/// <summary>The current engine's outside services, for game code.</summary>
public static class Services
{
    /// <summary>The key-value settings store.</summary>
    public static IKeyValueStore Store => EngineRuntime.Current.Services.Store;
    /// <summary>The random generator.</summary>
    public static IRandomSource Random => EngineRuntime.Current.Services.Random;
    /// <summary>The local clock.</summary>
    public static IClock Clock => EngineRuntime.Current.Services.Clock;
    /// <summary>Internet reachability.</summary>
    public static IReachability Reachability => EngineRuntime.Current.Services.Reachability;
    /// <summary>The device identifier.</summary>
    public static IDeviceIdentity Device => EngineRuntime.Current.Services.Device;
    /// <summary>HTTP GET requests.</summary>
    public static IWebRequests Web => EngineRuntime.Current.Services.Web;
    /// <summary>Opening addresses outside the game.</summary>
    public static IUrlOpener UrlOpener => EngineRuntime.Current.Services.UrlOpener;
    /// <summary>The screen size.</summary>
    public static IScreen Screen => EngineRuntime.Current.Services.Screen;
    /// <summary>Sound effects.</summary>
    public static ISoundPlayer Sound => EngineRuntime.Current.Services.Sound;
    /// <summary>Writes one line to the debug log.</summary>
    public static void Log(string line) => EngineRuntime.Current.Services.Log.Write(line);
}
