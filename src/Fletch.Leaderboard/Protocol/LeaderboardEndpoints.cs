using System.Diagnostics;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Fletch.Leaderboard.Protocol;

/// <summary>The four GET scripts of the leaderboard protocol under "/leaderboard/".</summary>
internal static class LeaderboardEndpoints
{
    private const string LogCategory = "Fletch.Leaderboard.Writes";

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
        [AsParameters] DeviceQuery query, LeaderboardService board, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(query.Device))
        {
            return MissingDevice();
        }

        var record = await board.FindAsync(query.Device, ct);
        return Text(record is null ? "" : RecordResponse.From(record).ToBody());
    }

    private static async Task<Results<ContentHttpResult, ProblemHttpResult>> GetRecordAndPlace(
        [AsParameters] DeviceQuery query, LeaderboardService board, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(query.Device))
        {
            return MissingDevice();
        }

        var placed = await board.FindPlacedAsync(query.Device, ct);
        return Text(placed is null ? "" : PlacedRecordResponse.From(placed).ToBody());
    }

    private static async Task<ContentHttpResult> GetTop(LeaderboardService board, TopListBodyCache bodies, CancellationToken ct) =>
        Text(bodies.BodyOf(await board.GetTopAsync(ct)));

    private static async Task<Results<ContentHttpResult, ProblemHttpResult>> SetScore(
        [AsParameters] ScoreWriteRequest request, LeaderboardService board, WriteKeyCheck writeKey, LeaderboardMetrics metrics, ILoggerFactory logs)
    {
        var log = logs.CreateLogger(LogCategory);
        if (!writeKey.Matches(request.Key))
        {
            metrics.WriteRefused(WriteRefusal.BadKey);
            log.LogWarning("Write refused: missing or wrong write key.");
            return TypedResults.Problem("The write key is missing or wrong.", statusCode: StatusCodes.Status403Forbidden);
        }

        var (write, error) = ScoreWrite.From(request);
        if (write is null)
        {
            metrics.WriteRefused(WriteRefusal.BadRequest);
            log.LogInformation("Write refused: {Reason}", error);
            return TypedResults.Problem(error, statusCode: StatusCodes.Status400BadRequest);
        }

        // Not tied to the request: once begun, a write completes even if the client goes away.
        var started = Stopwatch.GetTimestamp();
        var result = await board.WriteAsync(write.DeviceId, write.Nickname, write.Score, CancellationToken.None);
        metrics.WriteCommitted(result, Stopwatch.GetElapsedTime(started));
        if (result == WriteResult.Banned)
        {
            log.LogInformation("Write refused: {Pseudonym} is banned.", board.PseudonymOf(write.DeviceId));
            return TypedResults.Problem("This device is banned.", statusCode: StatusCodes.Status403Forbidden);
        }

        return Text(ProtocolText.Ok);
    }

    private static ProblemHttpResult MissingDevice() =>
        TypedResults.Problem("device is missing or empty.", statusCode: StatusCodes.Status400BadRequest);

    private static ContentHttpResult Text(string body) => TypedResults.Text(body, ProtocolText.ContentType);
}
