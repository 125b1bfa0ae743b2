using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard;

/// <summary>
/// The leaderboard service started inside the game's process: HTTP on 127.0.0.1 on a free port,
/// records in SQLite in the given data folder, and a write key generated once and kept there
/// (file mode 0600). Dispose it to stop the service.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    /// <summary>The file in the data folder that keeps the write key.</summary>
    public const string WriteKeyFileName = "leaderboard-key";

    private readonly LeaderboardServer _server;

    private EmbeddedLeaderboard(LeaderboardServer server, string writeKey)
    {
        _server = server;
        WriteKey = writeKey;
    }

    /// <summary>The service's origin, "http://127.0.0.1:PORT/"; request paths go after it.</summary>
    public Uri BaseAddress => _server.BaseAddress;

    /// <summary>The write key the service checks: five lowercase letters.</summary>
    public string WriteKey { get; }

    /// <summary>
    /// Starts the service on a worker thread: the caller's thread does no file or network work.
    /// The task completes once the service listens. A record may hold at most <paramref name="scoreRisePerCycle"/>
    /// (what one match pays) plus as much per 24 s match cycle since its device's first write; 0 turns that check off.
    /// </summary>
    public static Task<EmbeddedLeaderboard> StartAsync(
        string dataDir, CancellationToken ct = default, int scoreRisePerCycle = ServiceSettings.DefaultScoreRisePerCycle)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentOutOfRangeException.ThrowIfNegative(scoreRisePerCycle);
        var folder = Path.GetFullPath(dataDir);
        return Task.Run(() => StartInAsync(folder, scoreRisePerCycle, ct), ct);
    }

    /// <summary>Bans a device: its nickname shows "[BANNED] " and its score -1 until it is unbanned. False when it has no record.</summary>
    public Task<bool> BanAsync(string deviceId, CancellationToken ct = default) => _server.Board.BanAsync(deviceId, ct);

    /// <summary>Lifts a ban, restoring the nickname and score. False when the device has no record.</summary>
    public Task<bool> UnbanAsync(string deviceId, CancellationToken ct = default) => _server.Board.UnbanAsync(deviceId, ct);

    /// <summary>Deletes a device's record. False when it has none.</summary>
    public Task<bool> RemoveAsync(string deviceId, CancellationToken ct = default) => _server.Board.RemoveAsync(deviceId, ct);

    /// <summary>Stops the service and closes its store.</summary>
    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private static async Task<EmbeddedLeaderboard> StartInAsync(string folder, int scoreRisePerCycle, CancellationToken ct)
    {
        OwnerOnly.CreateFolder(folder);
        var writeKey = PrivateFile.ReadOrCreate(
            Path.Combine(folder, WriteKeyFileName), WriteKeyCheck.Generate, WriteKeyCheck.IsWellFormed, replaceInvalid: true);
        var server = await LeaderboardServer.StartAsync(
            new Dictionary<string, string?>
            {
                ["urls"] = "http://127.0.0.1:0",
                [ServiceSettings.WriteKeyName] = writeKey,
                [ServiceSettings.StoreName] = "sqlite:" + Path.Combine(folder, ServiceSettings.DatabaseFileName),
                [ServiceSettings.PermitLimitName] = "0",
                [ServiceSettings.ScoreRisePerCycleName] = scoreRisePerCycle.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Logging:LogLevel:Default"] = "Warning",
            },
            ct: ct).ConfigureAwait(false);
        return new EmbeddedLeaderboard(server, writeKey);
    }
}
