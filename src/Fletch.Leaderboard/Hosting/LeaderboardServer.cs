using System.Net;
using System.Net.Sockets;
using Fletch.Leaderboard.Board;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Fletch.Leaderboard.Hosting;

/// <summary>
/// The service running inside this process on the addresses its settings name (port 0: a free
/// one), or on a socket already listening, which its owner closes after it. Only the settings handed in count: no
/// appsettings file, environment or command line.
/// </summary>
internal sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Socket? _listening;

    private LeaderboardServer(WebApplication app, Uri baseAddress, Socket? listening = null)
    {
        _app = app;
        BaseAddress = baseAddress;
        _listening = listening;
    }

    /// <summary>The first address the server listens on, as "scheme://host:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The board the server answers from.</summary>
    public LeaderboardService Board => _app.Services.GetRequiredService<LeaderboardService>();

    public static async Task<LeaderboardServer> StartAsync(
        IEnumerable<KeyValuePair<string, string?>> settings,
        Action<ILoggingBuilder>? logging = null,
        CancellationToken ct = default,
        TimeProvider? clock = null,
        Socket? listening = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(settings);
        logging?.Invoke(builder.Logging);
        if (listening is not null) builder.WebHost.ConfigureKestrel(kestrel => kestrel.ListenHandle((ulong)listening.Handle));

        var app = await LeaderboardApp.BuildAsync(builder, ct, clock).ConfigureAwait(false);
        try
        {
            await app.StartAsync(ct).ConfigureAwait(false);
            if (listening is not null)
            {
                // The server accepts on the socket but leaves closing it to its owner, once it has stopped.
                return new LeaderboardServer(app, new Uri($"http://{(IPEndPoint)listening.LocalEndPoint!}/"), listening);
            }
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
            return new LeaderboardServer(app, new Uri(addresses.Addresses.First()));
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _listening?.Dispose();
    }
}
