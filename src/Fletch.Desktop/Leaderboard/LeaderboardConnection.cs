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

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (_embedded is not null) await _embedded.DisposeAsync().ConfigureAwait(false);
    }

    // EMBEDDED LEADERBOARD CALL SITE — the one place to wire when Fletch.Leaderboard lands:
    //     var service = await Fletch.Leaderboard.EmbeddedLeaderboard.StartAsync(dataDir);
    //     log.Write($"Leaderboard: embedded service at {service.BaseAddress}");
    //     return new LeaderboardConnection(service.BaseAddress, service.WriteKey, service);
    // Until then the game keeps its built-in address and no write key, so score sends fail
    // as a lost network would, and the game goes on.
    private static Task<LeaderboardConnection> StartEmbeddedAsync(string dataDir, ILog log)
    {
        _ = dataDir;
        var fallback = GameSettings.GameLeaderboardBaseUrl;
        log.Write($"Leaderboard: the embedded service is not part of this build; using {fallback.AbsoluteUri.TrimEnd('/')}");
        return Task.FromResult(new LeaderboardConnection(fallback, string.Empty, embedded: null));
    }
}
