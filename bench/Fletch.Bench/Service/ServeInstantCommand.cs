using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Hosting;

namespace Fletch.Bench.Service;

/// <summary>
/// "serve-instant [service options]": the service as it runs, its settings and pipeline whole,
/// over <see cref="InstantStore"/> instead of a real store, so that a load run shows the cost of
/// everything above the store beside the bare API's.
/// </summary>
internal static class ServeInstantCommand
{
    public static async Task<int> RunAsync(string[] args)
    {
        var builder = LeaderboardApp.CreateBuilder(args);
        await using var app = await LeaderboardApp.BuildAsync(builder, CancellationToken.None, open: (settings, clock) =>
            new LeaderboardService(new InstantStore(), new Pseudonymizer(Pseudonymizer.GenerateSecret()), clock, settings.ScoreRisePerCycle));
        await app.RunAsync();
        return 0;
    }
}
