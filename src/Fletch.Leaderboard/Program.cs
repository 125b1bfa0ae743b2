using Fletch.Leaderboard.Hosting;

namespace Fletch.Leaderboard;

/// <summary>Entry point of the leaderboard service and its admin commands.</summary>
public static class Program
{
    public static Task<int> Main(string[] args) => CommandLine.RunAsync(args, Console.Out, Console.Error);
}
