using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Protocol;

namespace Fletch.Leaderboard.Health;

/// <summary>
/// GET /healthz for load balancers and orchestrators: 200 "ok" when the store answers a round
/// trip within a second, 503 otherwise. No key, never rate limited, never cached.
/// </summary>
internal static class HealthEndpoints
{
    public const string Path = "/healthz";

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(1);

    public static IEndpointRouteBuilder MapHealth(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, CheckAsync).DisableRateLimiting();
        return routes;
    }

    private static async Task<IResult> CheckAsync(HttpContext context, LeaderboardService board, StoreHealthLog log)
    {
        context.Response.Headers.CacheControl = "no-store";
        string? failure = null;
        try
        {
            await board.CountAsync(context.RequestAborted).WaitAsync(Timeout, context.RequestAborted).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            failure = $"no answer within {Timeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            failure = e.GetType().Name + ": " + e.Message;
        }

        log.Record(failure);
        return failure is null
            ? TypedResults.Text("ok", ProtocolText.ContentType)
            : TypedResults.Text("unavailable", ProtocolText.ContentType, statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
