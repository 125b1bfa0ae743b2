using Fletch.Leaderboard.Protocol;

namespace Fletch.Leaderboard.Metrics;

/// <summary>
/// Counts every answered request by its endpoint's route (paths that match none count as
/// "unmatched", so outside input cannot make new series) and its status. It runs before the rate
/// limiter, so 429s are counted too, and a write refused there counts as refused for "rate_limited".
/// </summary>
internal sealed class RequestCounting(RequestDelegate next, LeaderboardMetrics metrics)
{
    public const string Unmatched = "unmatched";

    private const string WriteRoute = "/leaderboard/tolvrin_setvalue.php";

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch
        {
            // The server answers an exception that escapes the pipeline with 500.
            Count(context, StatusCodes.Status500InternalServerError);
            throw;
        }

        Count(context, context.Response.StatusCode);
    }

    private void Count(HttpContext context, int status)
    {
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText;
        metrics.RequestAnswered(route ?? Unmatched, status);
        if (status == StatusCodes.Status429TooManyRequests && route == WriteRoute)
        {
            metrics.WriteRefused(WriteRefusal.RateLimited);
        }
    }
}
