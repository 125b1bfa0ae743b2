namespace Fletch.Leaderboard;

/// <summary>Entry point of the leaderboard service.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        var app = WebApplication.CreateBuilder(args).Build();
        app.Run();
    }
}
