using Fletch.Desktop.Options;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Leaderboard;

/// <summary>
/// The leaderboard the game talks to: the external service named by the settings (command line,
/// environment or configuration file), or otherwise the embedded service started on 127.0.0.1
/// over the data folder. Disposing it stops an embedded service.
/// </summary>
public sealed class LeaderboardConnection : IAsyncDisposable
{
    private readonly IAsyncDisposable? _embedded;

    private LeaderboardConnection(Uri baseAddress, string writeKey, IAsyncDisposable? embedded)
    {
        BaseAddress = baseAddress;
        WriteKey = writeKey;
        _embedded = embedded;
    }

    /// <summary>The service's base address.</summary>
    public Uri BaseAddress { get; }
    /// <summary>The key that writes to the service.</summary>
    public string WriteKey { get; }
    /// <summary>Whether this program started the service itself.</summary>
    public bool IsEmbedded => _embedded is not null;

    /// <summary>Connects to the external service of the settings, or starts the embedded one.</summary>
    public static async Task<LeaderboardConnection> OpenAsync(GameSettings settings, string dataDir, ILog log)
    {
        if (settings.LeaderboardBaseUrl is { } external)
        {
            log.Write($"Leaderboard: {external.AbsoluteUri.TrimEnd('/')}");
            return new LeaderboardConnection(external, settings.LeaderboardWriteKey, embedded: null);
        }
        return await StartEmbeddedAsync(dataDir, log).ConfigureAwait(false);
    }

    /// <summary>
    /// Connects as <see cref="OpenAsync"/> does, but names the address and write key at once: an
    /// embedded service's socket listens before the service runs, so requests made meanwhile wait for it.
    /// </summary>
    public static (Uri BaseAddress, string WriteKey, Task<LeaderboardConnection> Opening) OpenListening(GameSettings settings, string dataDir, ILog log)
    {
        if (settings.LeaderboardBaseUrl is { } external) return (external, settings.LeaderboardWriteKey, OpenAsync(settings, dataDir, log));
        var early = Fletch.Leaderboard.EmbeddedLeaderboard.StartListening(dataDir);
        log.Write($"Leaderboard: embedded service at {early.BaseAddress.AbsoluteUri.TrimEnd('/')}");
        return (early.BaseAddress, early.WriteKey, Connected(early.Service));
    }

    private static async Task<LeaderboardConnection> Connected(Task<Fletch.Leaderboard.EmbeddedLeaderboard> starting)
    {
        var service = await starting.ConfigureAwait(false);
        return new LeaderboardConnection(service.BaseAddress, service.WriteKey, service);
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null) await _embedded.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<LeaderboardConnection> StartEmbeddedAsync(string dataDir, ILog log)
    {
        var service = await Fletch.Leaderboard.EmbeddedLeaderboard.StartAsync(dataDir).ConfigureAwait(false);
        log.Write($"Leaderboard: embedded service at {service.BaseAddress.AbsoluteUri.TrimEnd('/')}");
        return new LeaderboardConnection(service.BaseAddress, service.WriteKey, service);
    }
}
