using System.Globalization;
using System.Text;
using Fletch.Leaderboard.Board;
using Fletch.Leaderboard.Hosting;
using Microsoft.Net.Http.Headers;

namespace Fletch.Leaderboard.Standings;

/// <summary>
/// The public standings page at "/" (?page=N): server-rendered HTML without scripts, read from the
/// board as the game's top list is (the same cached list), rate limited like the game's requests.
/// </summary>
internal static class StandingsEndpoints
{
    public const string Path = "/";

    // Short enough that a new score shows soon; the entity tag makes a reload cheap.
    private const string CacheControl = "public, max-age=10";

    public static IEndpointRouteBuilder MapStandings(this IEndpointRouteBuilder routes)
    {
        routes.MapRead(Path, ShowAsync).AnswerStoreUnavailable();
        routes.MapGameFont();
        return routes;
    }

    private static async Task<IResult> ShowAsync(HttpContext context, LeaderboardService board, StandingsPages pages, CancellationToken ct)
    {
        var pageValues = context.Request.Query["page"];
        var digits = pageValues.Count == 1 ? pageValues[0]!.TrimStart('0') : "1";
        if (pageValues.Count > 1 || digits.Length == 0 || digits.AsSpan().IndexOfAnyExceptInRange('0', '9') >= 0)
        {
            return TypedResults.Problem("page must be one whole number from 1 on.", statusCode: StatusCodes.Status400BadRequest);
        }

        // A number too large for an int is past the last page like any other.
        var page = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : int.MaxValue;

        var standings = await board.GetStandingsAsync(ct).ConfigureAwait(false);
        var pageCount = StandingsPages.PageCount(standings);
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = StandingsStyle.ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = CacheControl;
        if (page > pageCount)
        {
            return TypedResults.Text(StandingsPage.NoSuchPage(digits, pageCount), "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status404NotFound);
        }

        var rendered = pages.Page(standings, page);
        headers.ETag = rendered.ETag;
        var current = new EntityTagHeaderValue(rendered.ETag);
        if (context.Request.GetTypedHeaders().IfNoneMatch.Any(tag => tag.Equals(EntityTagHeaderValue.Any) || tag.Compare(current, useStrongComparison: false)))
        {
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        }

        return TypedResults.Bytes(rendered.Body, "text/html; charset=utf-8");
    }
}
