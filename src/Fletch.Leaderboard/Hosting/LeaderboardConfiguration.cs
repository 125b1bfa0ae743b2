namespace Fletch.Leaderboard.Hosting;

/// <summary>The configuration the admin commands read: the same sources as the service, in the same order.</summary>
internal static class LeaderboardConfiguration
{
    public static IConfiguration Build(string[] args) => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(args, new Dictionary<string, string>(LeaderboardApp.Switches))
        .Build();
}
