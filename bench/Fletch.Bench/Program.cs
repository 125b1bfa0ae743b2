using BenchmarkDotNet.Running;
using Fletch.Bench.Seeding;

namespace Fletch.Bench;

public static class Program
{
    /// <summary>"seed …" fills a store for the load runs; anything else picks benchmarks.</summary>
    public static async Task<int> Main(string[] args)
    {
        if (args is ["seed", .. var rest])
        {
            return await SeedCommand.RunAsync(rest);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
