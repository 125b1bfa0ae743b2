/*
 * Answers the game clients' record, place, top-list and score-write requests from the board. Reads
 * start the store call and, if its task has already succeeded, write the answer directly;
 * otherwise an async helper awaits it. On marked routes the limiter leaves a RequestCount on the
 * context, the store call fills in its RetryAfter, and the handler must look at that before it
 * answers. A request rejected before any store call has its count sent alone, so malformed
 * requests use up the address's budget too. A store that is unavailable during a read or a write
 * is answered with 503.
 */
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
    /// <summary>
    /// Builds one instance when the routes are mapped and shares it between all requests, so its
    /// fields must hold nothing that belongs to a single request. A service that is not registered
    /// fails here, before any request is served.
    /// </summary>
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
        // The marker makes the shared limiter grant the request and defer its count to the
        // handler. A marked handler must therefore pass the count to the store on every path, or
        // the request goes uncounted.
        group.MapRead("/tolvrin_getvalue.php", endpoints.GetRecordAsync).WithMetadata(StoreCountedRequests.Marker);
        group.MapRead("/tolvrin_get_score_and_position.php", endpoints.GetRecordAndPlaceAsync).WithMetadata(StoreCountedRequests.Marker);
        // Unmarked, because GetTopAsync never picks up a deferred count; with the marker its
        // requests would pass the limiter without being counted.
        group.MapRead("/tolvrin_getvalues_50.php", endpoints.GetTopAsync);

        // A write is GET alone: HEAD is a safe method, which caches and link checkers send freely.
        group.MapGet("/tolvrin_setvalue.php", endpoints.SetScoreAsync).WithMetadata(StoreCountedRequests.Marker);
    }

    private Task GetRecordAsync(HttpContext context) =>
        AnswerDeviceQueryAsync(
            context,
            static (board, device, count, ct) => count is null ? board.FindAsync(device, ct) : board.FindAsync(device, count, ct),
            static (response, record) => ProtocolAnswer.RecordAsync(response, record));

    private Task GetRecordAndPlaceAsync(HttpContext context) =>
        AnswerDeviceQueryAsync(
            context,
            static (board, device, count, ct) => count is null ? board.FindPlacedAsync(device, ct) : board.FindPlacedAsync(device, count, ct),
            static (response, placed) => ProtocolAnswer.RecordAsync(response, placed.Record, placed.Place));

    // The record and the place query differ only in what they ask the store and how they write its
    // answer; an unknown device is an empty body. Static lambdas, so no delegate is made per request;
    // an answer the store has at once is written without a state machine. A count left to the
    // store's call goes with it, and its refusal answers instead of what was read.
    private Task AnswerDeviceQueryAsync<T>(
        HttpContext context, Func<LeaderboardService, string, RequestCount?, CancellationToken, Task<T?>> find, Func<HttpResponse, T, Task> answer)
        where T : class
    {
        // The query is checked before the store is asked, which is what the null-forgiving read of
        // "device" below relies on. A null count means there is nothing left to count here, so the
        // 400 can go out at once.
        var query = context.Request.Query;
        var count = StoreCountedRequests.CountOf(context);
        if (DeviceQueryError(query) is { } error)
        {
            return count is null ? ProtocolAnswer.ProblemAsync(context, error, StatusCodes.Status400BadRequest) : AnswerMalformedCountedAsync(context, count, error);
        }

        // The call may throw before it returns a task, so it needs its own catch besides the one
        // around the await in AnswerWhenFoundAsync.
        Task<T?> finding;
        try
        {
            finding = find(board, query["device"]!, count, context.RequestAborted);
        }
        catch (StoreUnavailableException)
        {
            return StoreUnavailableAnswer.WriteAsync(context);
        }

        // RetryAfter is read only once the task has succeeded, since the store call sets it. If
        // the call finishes at once with a RetryAfter of 12 seconds, the slower path is taken,
        // drops what was read and answers 429.
        return finding.IsCompletedSuccessfully && count?.RetryAfter is null
            ? Answer(context.Response, finding.Result, answer)
            : AnswerWhenFoundAsync(context, finding, count, answer);
    }

    private async Task AnswerMalformedCountedAsync(HttpContext context, RequestCount count, string error)
    {
        if (!await StoreCountedRequests.RefusedAloneAsync(context, board.Counting, count))
        {
            await ProtocolAnswer.ProblemAsync(context, error, StatusCodes.Status400BadRequest);
        }
    }

    private static async Task AnswerWhenFoundAsync<T>(HttpContext context, Task<T?> finding, RequestCount? count, Func<HttpResponse, T, Task> answer)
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

        // The refusal is tested after the await, when the count has its result, and before
        // anything is written, as a response can carry only one answer.
        if (!await StoreCountedRequests.RefusedAsync(context, count))
        {
            await Answer(context.Response, found, answer);
        }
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

        // Result cannot block here, as the task has already completed; a pending or failed one
        // goes to the helper, whose await rethrows the failure.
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

    /// <summary>
    /// Checks run in a fixed order: repeated parameters, write key, values, then the store. Each
    /// early exit first counts the request alone, and an address over its limit gets 429 without
    /// the rejection being logged.
    /// </summary>
    private async Task SetScoreAsync(HttpContext context)
    {
        var query = context.Request.Query;
        var count = StoreCountedRequests.CountOf(context);
        if (QueryRules.HasRepeat(query))
        {
            if (await StoreCountedRequests.RefusedAloneAsync(context, board.Counting, count))
            {
                return;
            }

            log.RepeatedParameter(context.Connection.RemoteIpAddress);
            await ProtocolAnswer.ProblemAsync(context, QueryRules.RepeatError, StatusCodes.Status400BadRequest);
            return;
        }

        if (!writeKey.Matches(query["key"]))
        {
            if (await StoreCountedRequests.RefusedAloneAsync(context, board.Counting, count))
            {
                return;
            }

            log.WrongKey(context.Connection.RemoteIpAddress);
            await ProtocolAnswer.ProblemAsync(context, "The write key is missing or wrong.", StatusCodes.Status403Forbidden);
            return;
        }

        var (write, refusal, error) = ScoreWrite.From(query);
        if (write is null)
        {
            if (await StoreCountedRequests.RefusedAloneAsync(context, board.Counting, count))
            {
                return;
            }

            log.BadValue(refusal, context.Connection.RemoteIpAddress, error);
            await ProtocolAnswer.ProblemAsync(context, error, StatusCodes.Status400BadRequest);
            return;
        }

        // Not tied to the request: once begun, a write completes even if the client goes away.
        var started = Stopwatch.GetTimestamp();
        // Null stands for a write that was not made because the count refused it, as distinct from
        // the three results the switch below handles.
        WriteResult? made;
        try
        {
            // A count left to the write goes into the write's own atomic step: refused, nothing is written.
            made = count is null
                ? await board.WriteAsync(write.DeviceId, write.Nickname, write.Score, CancellationToken.None)
                : await board.WriteAsync(write.DeviceId, write.Nickname, write.Score, count);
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
            // Any other failure is recorded as an outcome too, then rethrown; request counting
            // records an exception that escapes as a 500.
            outcomes.Failed(e);
            throw;
        }

        // Leaves before the outcome and the commit time are recorded, so rate-limited writes do
        // not enter the commit histogram.
        if (made is not { } result)
        {
            await StoreCountedRequests.RefusedAsync(context, count);
            return;
        }

        // Banned and implausible count as successes here because the store did answer;
        // WriteCommitted times all results but raises the accepted counter for Stored alone.
        outcomes.Succeeded();
        metrics.WriteCommitted(result, Stopwatch.GetElapsedTime(started));
        switch (result)
        {
            case WriteResult.Banned:
                // The log gets the device's pseudonym, not the id the client sent.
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

    /// <summary>
    /// Returns null for a valid query, otherwise the text of the 400 answer. Repeats are ruled out
    /// first, so the device rule is applied only to a query without them.
    /// </summary>
    private static string? DeviceQueryError(IQueryCollection query) =>
        QueryRules.HasRepeat(query)
            ? QueryRules.RepeatError
            : QueryRules.IsDeviceId(query["device"])
                ? null
                : $"device must be 1 to {QueryRules.MaxDeviceIdLength} letters, digits, '-' or '_'.";
}
