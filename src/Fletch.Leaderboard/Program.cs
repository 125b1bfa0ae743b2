var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.Run();

/// <summary>Entry point of the leaderboard service; public so tests can host it.</summary>
public partial class Program;
