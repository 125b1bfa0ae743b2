using System.Net;
using System.Net.Sockets;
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
        return Task.Run(() => StartInAsync(folder, ReadWriteKey(folder), scoreRisePerCycle, listening: null, ct), ct);
    }

    /// <summary>
    /// Reads the write key and opens the service's socket on a free port at once, then starts the
    /// service on a worker: requests sent to the address meanwhile wait in the socket's queue and are
    /// answered once it runs. If the service cannot start the socket closes, and they fail.
    /// </summary>
    public static EmbeddedLeaderboardOpening StartListening(string dataDir, int scoreRisePerCycle = ServiceSettings.DefaultScoreRisePerCycle)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentOutOfRangeException.ThrowIfNegative(scoreRisePerCycle);
        var folder = Path.GetFullPath(dataDir);
        var writeKey = ReadWriteKey(folder);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var address = new Uri($"http://{socket.LocalEndPoint}/");
        var started = Task.Run(async () =>
        {
            try
            {
                return await StartInAsync(folder, writeKey, scoreRisePerCycle, socket, CancellationToken.None).ConfigureAwait(false);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        });
        return new EmbeddedLeaderboardOpening(address, writeKey, started);
    }

    /// <summary>Bans a device: its nickname shows "[BANNED] " and its score -1 until it is unbanned. False when it has no record.</summary>
    public Task<bool> BanAsync(string deviceId, CancellationToken ct = default) => _server.Board.BanAsync(deviceId, ct);

    /// <summary>Lifts a ban, restoring the nickname and score. False when the device has no record.</summary>
    public Task<bool> UnbanAsync(string deviceId, CancellationToken ct = default) => _server.Board.UnbanAsync(deviceId, ct);

    /// <summary>Deletes a device's record. False when it has none.</summary>
    public Task<bool> RemoveAsync(string deviceId, CancellationToken ct = default) => _server.Board.RemoveAsync(deviceId, ct);

    /// <summary>Stops the service and closes its store.</summary>
    public ValueTask DisposeAsync() => _server.DisposeAsync();

    private static string ReadWriteKey(string folder)
    {
        OwnerOnly.CreateFolder(folder);
        return PrivateFile.ReadOrCreate(
            Path.Combine(folder, WriteKeyFileName), WriteKeyCheck.Generate, WriteKeyCheck.IsWellFormed, replaceInvalid: true);
    }

    private static async Task<EmbeddedLeaderboard> StartInAsync(string folder, string writeKey, int scoreRisePerCycle, Socket? listening, CancellationToken ct)
    {
        var server = await LeaderboardServer.StartAsync(
            new Dictionary<string, string?>
            {
                ["urls"] = listening is null ? "http://127.0.0.1:0" : null,
                [ServiceSettings.WriteKeyName] = writeKey,
                [ServiceSettings.StoreName] = "sqlite:" + Path.Combine(folder, ServiceSettings.DatabaseFileName),
                [ServiceSettings.PermitLimitName] = "0",
                [ServiceSettings.ScoreRisePerCycleName] = scoreRisePerCycle.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Logging:LogLevel:Default"] = "Warning",
            },
            ct: ct, listening: listening).ConfigureAwait(false);
        return new EmbeddedLeaderboard(server, writeKey);
    }
}
