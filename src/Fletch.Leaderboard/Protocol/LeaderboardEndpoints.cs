using System.Diagnostics;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Health;
using Fletch.Leaderboard.Hosting;
using Fletch.Leaderboard.Metrics;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// The four GET scripts of the leaderboard protocol under "/leaderboard/". Each handler reads the
/// query and writes its answer itself: no parameter binding, result objects or filters per request.
/// </summary>
internal sealed class LeaderboardEndpoints(
    LeaderboardService board, TopListBodyCache bodies, WriteKeyCheck writeKey, RefusedWriteLog log, LeaderboardMetrics metrics, WriteOutcomes outcomes)
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        var services = routes.ServiceProvider;
        var endpoints = new LeaderboardEndpoints(
            services.GetRequiredService<LeaderboardService>(),
            services.GetRequiredService<TopListBodyCache>(),
            services.GetRequiredService<WriteKeyCheck>(),
            services.GetRequiredService<RefusedWriteLog>(),
            services.GetRequiredService<LeaderboardMetrics>(),
            services.GetRequiredService<WriteOutcomes>());

        // The protocol's script names, and a GET for the write, are what every game client calls.
        var group = routes.MapGroup("/leaderboard");
        group.MapRead("/tolvrin_getvalue.php", endpoints.GetRecordAsync);
        group.MapRead("/tolvrin_get_score_and_position.php", endpoints.GetRecordAndPlaceAsync);
        group.MapRead("/tolvrin_getvalues_50.php", endpoints.GetTopAsync);

        // A write is GET alone: HEAD is a safe method, which caches and link checkers send freely.
        group.MapGet("/tolvrin_setvalue.php", endpoints.SetScoreAsync);
    }

    private Task GetRecordAsync(HttpContext context) =>
        AnswerDeviceQueryAsync(context, static (board, device, ct) => board.FindAsync(device, ct), static (response, record) => ProtocolAnswer.RecordAsync(response, record));

    private Task GetRecordAndPlaceAsync(HttpContext context) =>
        AnswerDeviceQueryAsync(context, static (board, device, ct) => board.FindPlacedAsync(device, ct), static (response, placed) => ProtocolAnswer.RecordAsync(response, placed.Record, placed.Place));

    // The record and the place query differ only in what they ask the store and how they write its
    // answer; an unknown device is an empty body. Static lambdas, so no delegate is made per request;
    // an answer the store has at once is written without a state machine.
    private Task AnswerDeviceQueryAsync<T>(
        HttpContext context, Func<LeaderboardService, string, CancellationToken, Task<T?>> find, Func<HttpResponse, T, Task> answer)
        where T : class
    {
        var query = context.Request.Query;
        if (DeviceQueryError(query) is { } error)
        {
            return ProtocolAnswer.ProblemAsync(context, error, StatusCodes.Status400BadRequest);
        }

        Task<T?> finding;
        try
        {
            finding = find(board, query["device"]!, context.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            return StoreUnavailableAnswer.WriteAsync(context);
        }

        return finding.IsCompletedSuccessfully
            ? Answer(context.Response, finding.Result, answer)
            : AnswerWhenFoundAsync(context, finding, answer);
    }

    private static async Task AnswerWhenFoundAsync<T>(HttpContext context, Task<T?> finding, Func<HttpResponse, T, Task> answer)
        where T : class
    {
        T? found;
        try
        {
            found = await finding;
        }
        catch (StoreUnavailableException)
        {
            await StoreUnavailableAnswer.WriteAsync(context);
            return;
        }

        await Answer(context.Response, found, answer);
    }

    private static Task Answer<T>(HttpResponse response, T? found, Func<HttpResponse, T, Task> answer)
        where T : class => found is null ? ProtocolAnswer.TextAsync(response, "") : answer(response, found);

    private Task GetTopAsync(HttpContext context)
    {
        Task<IReadOnlyList<StoredRecord>> reading;
        try
        {
            reading = board.GetTopAsync(context.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            return StoreUnavailableAnswer.WriteAsync(context);
        }

        return reading.IsCompletedSuccessfully
            ? ProtocolAnswer.TextAsync(context.Response, bodies.BodyOf(reading.Result))
            : AnswerWhenReadAsync(context, reading);
    }

    private async Task AnswerWhenReadAsync(HttpContext context, Task<IReadOnlyList<StoredRecord>> reading)
    {
        IReadOnlyList<StoredRecord> top;
        try
        {
            top = await reading;
        }
        catch (StoreUnavailableException)
        {
            await StoreUnavailableAnswer.WriteAsync(context);
            return;
        }

        await ProtocolAnswer.TextAsync(context.Response, bodies.BodyOf(top));
    }

    private async Task SetScoreAsync(HttpContext context)
    {
        var query = context.Request.Query;
        if (QueryRules.HasRepeat(query))
        {
            log.RepeatedParameter(context.Connection.RemoteIpAddress);
            await ProtocolAnswer.ProblemAsync(context, QueryRules.RepeatError, StatusCodes.Status400BadRequest);
            return;
        }

        if (!writeKey.Matches(query["key"]))
        {
            log.WrongKey(context.Connection.RemoteIpAddress);
            await ProtocolAnswer.ProblemAsync(context, "The write key is missing or wrong.", StatusCodes.Status403Forbidden);
            return;
        }

        var (write, refusal, error) = ScoreWrite.From(query);
        if (write is null)
        {
            log.BadValue(refusal, context.Connection.RemoteIpAddress, error);
            await ProtocolAnswer.ProblemAsync(context, error, StatusCodes.Status400BadRequest);
            return;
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
            log.NotAcknowledged(context.Connection.RemoteIpAddress, e.Message);
            await ProtocolAnswer.ProblemAsync(context, "The write could not be made safe; send it again.", StatusCodes.Status503ServiceUnavailable);
            return;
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
                log.Banned(context.Connection.RemoteIpAddress, board.PseudonymOf(write.DeviceId));
                await ProtocolAnswer.ProblemAsync(context, "This device is banned.", StatusCodes.Status403Forbidden);
                break;
            case WriteResult.Implausible:
                log.Implausible(context.Connection.RemoteIpAddress, board.PseudonymOf(write.DeviceId), write.Score);
                await ProtocolAnswer.ProblemAsync(
                    context, "The score is higher than the matches since the device's first write can pay.", StatusCodes.Status422UnprocessableEntity);
                break;
            default:
                await ProtocolAnswer.TextAsync(context.Response, ProtocolText.Ok);
                break;
        }
    }

    private static string? DeviceQueryError(IQueryCollection query) =>
        QueryRules.HasRepeat(query)
            ? QueryRules.RepeatError
            : QueryRules.IsDeviceId(query["device"])
                ? null
                : $"device must be 1 to {QueryRules.MaxDeviceIdLength} letters, digits, '-' or '_'.";
}
