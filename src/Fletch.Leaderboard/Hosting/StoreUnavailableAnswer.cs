using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Hosting;

/// <summary>Answers 503 for a request the store can no longer serve; the reason, which names server paths, goes to the log only.</summary>
internal static class StoreUnavailableAnswer
{
    public const string Detail = "The leaderboard's store is unavailable.";

    /// <summary>The answer, for a handler that writes its own.</summary>
    public static Task WriteAsync(HttpContext context) =>
        TypedResults.Problem(Detail, statusCode: StatusCodes.Status503ServiceUnavailable).ExecuteAsync(context);

    public static TBuilder AnswerStoreUnavailable<TBuilder>(this TBuilder builder)
        where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            try
            {
                return await next(context).ConfigureAwait(false);
            }
            catch (StoreUnavailableException)
            {
                return TypedResults.Problem(Detail, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
}
