using System.Diagnostics;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Health;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Fletch.Leaderboard.Protocol;

/// <summary>The four GET scripts of the leaderboard protocol under "/leaderboard/".</summary>
internal static class LeaderboardEndpoints
{
    public static IEndpointRouteBuilder MapLeaderboard(this IEndpointRouteBuilder routes)
    {
        // The protocol's script names, and a GET for the write, are what every game client calls.
        var group = routes.MapGroup("/leaderboard").AnswerStoreUnavailable();
        group.MapRead("/tolvrin_getvalue.php", GetRecord);
        group.MapRead("/tolvrin_get_score_and_position.php", GetRecordAndPlace);
        group.MapRead("/tolvrin_getvalues_50.php", GetTop);

        // A write is GET alone: HEAD is a safe method, which caches and link checkers send freely.
        group.MapGet("/tolvrin_setvalue.php", SetScore);
        return routes;
    }

    private static async Task<Results<ContentHttpResult, ProblemHttpResult>> GetRecord(
        HttpRequest request, LeaderboardService board, CancellationToken ct)
    {
        if (DeviceQueryError(request.Query) is { } error)
        {
            return error;
        }

        var record = await board.FindAsync(request.Query["device"]!, ct);
        return Text(record is null ? "" : RecordResponse.From(record).ToBody());
    }

    private static async Task<Results<ContentHttpResult, ProblemHttpResult>> GetRecordAndPlace(
        HttpRequest request, LeaderboardService board, CancellationToken ct)
    {
        if (DeviceQueryError(request.Query) is { } error)
        {
            return error;
        }

        var placed = await board.FindPlacedAsync(request.Query["device"]!, ct);
        return Text(placed is null ? "" : PlacedRecordResponse.From(placed).ToBody());
    }

    private static async Task<ContentHttpResult> GetTop(LeaderboardService board, TopListBodyCache bodies, CancellationToken ct) =>
        Text(bodies.BodyOf(await board.GetTopAsync(ct)));

    private static async Task<Results<ContentHttpResult, ProblemHttpResult>> SetScore(
        HttpContext context, LeaderboardService board, WriteKeyCheck writeKey, RefusedWriteLog log, LeaderboardMetrics metrics, WriteOutcomes outcomes)
    {
        var query = context.Request.Query;
        var client = context.Connection.RemoteIpAddress;
        if (QueryRules.HasRepeat(query))
        {
            log.RepeatedParameter(client);
            return Problem(QueryRules.RepeatError, StatusCodes.Status400BadRequest);
        }

        if (!writeKey.Matches(query["key"]))
        {
            log.WrongKey(client);
            return Problem("The write key is missing or wrong.", StatusCodes.Status403Forbidden);
        }

        var (write, refusal, error) = ScoreWrite.From(query);
        if (write is null)
        {
            log.BadValue(refusal, client, error);
            return Problem(error, StatusCodes.Status400BadRequest);
        }

        // Not tied to the request: once begun, a write completes even if the client goes away.
        var started = Stopwatch.GetTimestamp();
        WriteResult result;
        try
        {
            result = await board.WriteAsync(write.DeviceId, write.Nickname, write.Score, CancellationToken.None);
        }
        catch (StoreUnavailableException e)
        {
            outcomes.Failed(e);
            log.NotAcknowledged(client, e.Message);
            return Problem("The write could not be made safe; send it again.", StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e)
        {
            outcomes.Failed(e);
            throw;
        }

        outcomes.Succeeded();
        metrics.WriteCommitted(result, Stopwatch.GetElapsedTime(started));
        switch (result)
        {
            case WriteResult.Banned:
                log.Banned(client, board.PseudonymOf(write.DeviceId));
                return Problem("This device is banned.", StatusCodes.Status403Forbidden);
            case WriteResult.Implausible:
                log.Implausible(client, board.PseudonymOf(write.DeviceId), write.Score);
                return Problem("The score is higher than the matches since the device's first write can pay.", StatusCodes.Status422UnprocessableEntity);
            default:
                return Text(ProtocolText.Ok);
        }
    }

    private static ProblemHttpResult? DeviceQueryError(IQueryCollection query) =>
        QueryRules.HasRepeat(query)
            ? Problem(QueryRules.RepeatError, StatusCodes.Status400BadRequest)
            : QueryRules.IsDeviceId(query["device"])
                ? null
                : Problem($"device must be 1 to {QueryRules.MaxDeviceIdLength} letters, digits, '-' or '_'.", StatusCodes.Status400BadRequest);

    private static ProblemHttpResult Problem(string? detail, int status) => TypedResults.Problem(detail, statusCode: status);

    private static ContentHttpResult Text(string body) => TypedResults.Text(body, ProtocolText.ContentType);
}
