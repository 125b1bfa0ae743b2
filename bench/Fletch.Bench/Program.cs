using BenchmarkDotNet.Running;
using Fletch.Bench.Seeding;

namespace Fletch.Bench;

public static class Program
{
    /// <summary>"seed …" fills a store for the load runs, "sqlite-store …" opens and writes a SQLite board in process, "serve-instant …" runs the service over a store answering from memory, "rank-index …" times the SQLite store's rank index alone, "game-stats" measures a match frame by frame; anything else picks benchmarks.</summary>
    public static async Task<int> Main(string[] args)
    {
        if (args is ["seed", .. var rest]) return await SeedCommand.RunAsync(rest);
        if (args is ["sqlite-store", .. var store]) return await Service.SqliteStoreCommand.RunAsync(store);
        if (args is ["serve-instant", .. var options]) return await Service.ServeInstantCommand.RunAsync(options);
        if (args is ["rank-index", .. var sizes]) return Service.RankIndexCommand.Run(sizes);
        if (args is ["game-stats"])
        {
            Game.GameStats.Run();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
