using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Health;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Standings;

namespace Fletch.Leaderboard.Hosting;

/// <summary>The composition of the service, shared by the program, the embedded service and the tests.</summary>
internal static partial class LeaderboardApp
{
    /// <summary>Command-line options and the settings they stand for.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>
    {
        ["--store"] = ServiceSettings.StoreName,
        ["--data-dir"] = ServiceSettings.DataDirName,
        ["--rate-limit"] = ServiceSettings.PermitLimitName,
        ["--rate-window"] = ServiceSettings.WindowSecondsName,
        ["--redis-prefix"] = ServiceSettings.RedisKeyPrefixName,
        ["--metrics"] = MetricsSettings.EnabledName,
        ["--metrics-url"] = MetricsSettings.UrlName,
        ["--score-rise"] = ServiceSettings.ScoreRisePerCycleName,
        ["--redis-weak-durability"] = ServiceSettings.RedisWeakDurabilityName,
    };

    /// <summary>A builder that reads appsettings.json, the environment and the command line.</summary>
    public static WebApplicationBuilder CreateBuilder(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string>(Switches));
        return builder;
    }

    /// <summary>Checks the settings, opens the store (or takes the board <paramref name="open"/> gives) and builds the application.</summary>
    /// <exception cref="SettingsException">A setting is missing or malformed.</exception>
    public static async Task<WebApplication> BuildAsync(
        WebApplicationBuilder builder, CancellationToken ct, TimeProvider? clock = null, Func<ServiceSettings, TimeProvider, LeaderboardService>? open = null)
    {
        clock ??= TimeProvider.System;
        var settings = ServiceSettings.Read(builder.Configuration);
        var metrics = MetricsSettings.Read(builder.Configuration);
        var board = open is null ? await LeaderboardService.OpenAsync(settings, clock, ct).ConfigureAwait(false) : open(settings, clock);
        try
        {
            builder.WebHost.UseKestrelHttpsConfiguration();
            KeepSecretsOutOfLogs(builder.Logging);
            builder.Services.AddSingleton(settings);
            builder.Services.AddSingleton(_ => board);
            builder.Services.AddSingleton(new WriteKeyCheck(settings.WriteKey));
            builder.Services.AddSingleton(new TopListBodyCache());
            builder.Services.AddSingleton(clock);
            builder.Services.AddSingleton<StandingsPages>();
            builder.Services.AddStoreHealth();
            builder.Services.AddLeaderboardMetrics(metrics);
            builder.Services.AddSingleton<RefusedWriteLog>();
            builder.Services.AddClientRateLimiting(settings.RateLimit, clock, board.Counting);

            var app = builder.Build();
            app.UseRequestMetrics();
            if (settings.RateLimit.PermitLimit > 0)
            {
                // Off, the limiter would hand every request a lease from a partition without a limit.
                app.UseRateLimiter();
            }

            LeaderboardEndpoints.Map(app);
            app.MapStandings();
            app.MapHealth();
            app.MapLeaderboardMetrics();
            RecordsIn(app.Logger, settings.Store.Describe());
            return app;
        }
        catch
        {
            await board.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    // The framework's request lines carry query strings, and with them write keys and device ids.
    private static void KeepSecretsOutOfLogs(ILoggingBuilder logging)
    {
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.None);
        logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.Warning);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Leaderboard records in {Store}.")]
    private static partial void RecordsIn(ILogger log, string store);
}
