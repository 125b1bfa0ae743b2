using BenchmarkDotNet.Running;

namespace Fletch.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["game-stats"])
        {
            Game.GameStats.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
