using System.Diagnostics;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Fletch.Leaderboard.Protocol;

/// <summary>The four GET scripts of the leaderboard protocol under "/leaderboard/".</summary>
internal static class LeaderboardEndpoints
{
    public static IEndpointRouteBuilder MapLeaderboard(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/leaderboard");
        group.MapGet("/tolvrin_getvalue.php", GetRecord);
        group.MapGet("/tolvrin_get_score_and_position.php", GetRecordAndPlace);
        group.MapGet("/tolvrin_getvalues_50.php", GetTop);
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
        HttpContext context, LeaderboardService board, WriteKeyCheck writeKey, RefusedWriteLog log, LeaderboardMetrics metrics)
    {
        var query = context.Request.Query;
        var client = context.Connection.RemoteIpAddress;
        if (QueryRules.HasRepeat(query))
        {
            log.Refused(WriteRefusal.RepeatedParameter, client, LogLevel.Information, "Write refused: {Error}", QueryRules.RepeatError);
            return Problem(QueryRules.RepeatError, StatusCodes.Status400BadRequest);
        }

        if (!writeKey.Matches(query["key"]))
        {
            log.Refused(WriteRefusal.WrongKey, client, LogLevel.Warning, "Write refused: missing or wrong write key.");
            return Problem("The write key is missing or wrong.", StatusCodes.Status403Forbidden);
        }

        var (write, refusal, error) = ScoreWrite.From(query);
        if (write is null)
        {
            log.Refused(refusal, client, LogLevel.Information, "Write refused: {Error}", error);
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
            log.Refused(WriteRefusal.Unavailable, client, LogLevel.Warning, "Write not acknowledged: {Error}", e.Message);
            return Problem("The write could not be made safe; send it again.", StatusCodes.Status503ServiceUnavailable);
        }

        metrics.WriteCommitted(result, Stopwatch.GetElapsedTime(started));
        switch (result)
        {
            case WriteResult.Banned:
                log.Refused(WriteRefusal.Banned, client, LogLevel.Information, "Write refused: {Pseudonym} is banned.", board.PseudonymOf(write.DeviceId));
                return Problem("This device is banned.", StatusCodes.Status403Forbidden);
            case WriteResult.Implausible:
                log.Refused(WriteRefusal.Implausible, client, LogLevel.Warning,
                    "Write refused: {Pseudonym} sent {Score}, a rise beyond what its matches since its last write can pay.", board.PseudonymOf(write.DeviceId), write.Score);
                return Problem("The score rises further than the matches since the last write can pay.", StatusCodes.Status422UnprocessableEntity);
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
