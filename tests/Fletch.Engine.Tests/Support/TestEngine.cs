using Fletch.Engine.Platform;

namespace Fletch.Engine.Tests.Support;

/// <summary>A fresh engine over in-memory services, made the current one.</summary>
internal static class TestEngine
{
    public const float Frame = 1f / 60f;

    public static EngineRuntime Create(IScreen? screen = null, IWebRequests? web = null, MemoryLog? log = null) =>
        new(new PlatformServices
        {
            Log = log ?? new MemoryLog(),
            Screen = screen ?? new FixedScreen(1080, 1920),
            Web = web ?? new NoWebRequests(),
            Random = new SeededRandom(7),
        });

    /// <summary>Requests that never complete; tests that need the network pass a real client.</summary>
    private sealed class NoWebRequests : IWebRequests
    {
        public WebRequest Get(string url) => new(url);
    }
}
