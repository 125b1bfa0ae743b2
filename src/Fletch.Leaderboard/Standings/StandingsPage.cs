using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Standings;

/// <summary>
/// The HTML of one page of the standings: the top list split into pages of <see cref="PageSize"/>
/// places, each row with its place (a medal for the first three), nickname and score as the game
/// shows them. Every text from the board goes through the HTML encoder.
/// </summary>
internal static class StandingsPage
{
    public const int PageSize = 25;

    public const string Title = "Fletch leaderboard";

    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private static readonly string[] Medals = ["gold", "silver", "bronze"];

    /// <summary>How many pages the standings fill; an empty board still has its one page.</summary>
    public static int PageCount(int records) => Math.Max(1, (records + PageSize - 1) / PageSize);

    /// <summary>Page <paramref name="page"/> (from 1, at most <see cref="PageCount"/>) of the standings.</summary>
    public static string Render(IReadOnlyList<StoredRecord> standings, int page)
    {
        var pages = PageCount(standings.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(page, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(page, pages);

        var html = Begin();
        var first = (page - 1) * PageSize;
        var last = Math.Min(first + PageSize, standings.Count);
        if (standings.Count == 0)
        {
            html.Append("<p class=\"empty\">No scores yet.</p>\n");
        }
        else
        {
            html.Append(CultureInfo.InvariantCulture, $"<p class=\"range\">Places {first + 1}–{last} of the top {standings.Count}</p>\n");
            html.Append("<table>\n<colgroup><col class=\"place\"><col><col class=\"score\"></colgroup>\n");
            html.Append("<thead><tr><th class=\"place\" scope=\"col\">Place</th><th class=\"name\" scope=\"col\">Nickname</th>");
            html.Append("<th class=\"score\" scope=\"col\">Score</th></tr></thead>\n<tbody>\n");
            for (var i = first; i < last; i++)
            {
                Row(html, i + 1, RecordResponse.From(standings[i]));
            }

            html.Append("</tbody>\n</table>\n");
        }

        Navigation(html, page, pages);
        return End(html);
    }

    /// <summary>The page sent for a page number past the last one; <paramref name="page"/> is its decimal digits.</summary>
    public static string NoSuchPage(string page, int pages)
    {
        var html = Begin();
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"empty\">There is no page {page}: the standings fill {pages} {(pages == 1 ? "page" : "pages")}.</p>\n");
        Navigation(html, 0, pages);
        return End(html);
    }

    private static StringBuilder Begin() => new StringBuilder(16 * 1024)
        .Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n")
        .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
        .Append("<title>").Append(Title).Append("</title>\n")
        .Append("<style>").Append(StandingsStyle.Css).Append("</style>\n</head>\n<body>\n<main>\n<h1>LEADERBOARD</h1>\n");

    private static string End(StringBuilder html) => html
        .Append("</main>\n<footer>The top ").Append(Board.LeaderboardService.StandingsCount)
        .Append(" of Fletch · Font: Quicksand, <a href=\"").Append(GameFont.LicencePath).Append("\">SIL Open Font License</a></footer>\n")
        .Append("</body>\n</html>\n")
        .ToString();

    private static void Row(StringBuilder html, int place, RecordResponse record)
    {
        html.Append("<tr><td class=\"place\">");
        if (place <= Medals.Length)
        {
            html.Append(CultureInfo.InvariantCulture, $"<span class=\"medal {Medals[place - 1]}\"><span class=\"disc\">{place}</span></span>");
        }
        else
        {
            html.Append(place);
        }

        html.Append("</td><td class=\"name\">").Append(Encoder.Encode(record.Nickname))
            .Append("</td><td class=\"score\">").Append(record.Score.ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
    }

    // Links to every page, the current one (0: none) shown as the ribbon-coloured pill it is.
    private static void Navigation(StringBuilder html, int current, int pages)
    {
        if (pages == 1 && current == 1)
        {
            return;
        }

        html.Append("<nav aria-label=\"Pages\">");
        for (var p = 1; p <= pages; p++)
        {
            html.Append(p == current
                ? $"<span aria-current=\"page\">{p}</span>"
                : $"<a href=\"/?page={p}\">{p}</a>");
        }

        html.Append("</nav>\n");
    }
}
