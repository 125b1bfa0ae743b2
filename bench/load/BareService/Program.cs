// The floor of the load run: a bare ASP.NET Core minimal API on the same host builder as the
// service, answering the leaderboard's four paths with constant bodies of about the same size,
// with no store, no rate limit, no metrics and no request logging.
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var app = builder.Build();

const string Record = "0123456789abcdef0123456789abcdef[delim]Nickname[delim]123456";
const string Placed = Record + "[delim]4242";
var top = string.Concat(Enumerable.Repeat(Record + "[endl]", 50));
app.MapGet("/leaderboard/tolvrin_getvalue.php", () => Results.Text(Record, "text/plain; charset=utf-8"));
app.MapGet("/leaderboard/tolvrin_get_score_and_position.php", () => Results.Text(Placed, "text/plain; charset=utf-8"));
app.MapGet("/leaderboard/tolvrin_getvalues_50.php", () => Results.Text(top, "text/plain; charset=utf-8"));
app.MapGet("/leaderboard/tolvrin_setvalue.php", () => Results.Text("OK", "text/plain; charset=utf-8"));
app.Run();
