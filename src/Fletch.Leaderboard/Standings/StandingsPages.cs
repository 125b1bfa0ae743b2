using System.Security.Cryptography;
using System.Text;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Standings;

/// <summary>
/// The rendered pages of the last standings answered, with their entity tags, reused for as long
/// as the store hands out that same list (it hands out one instance until the board changes).
/// </summary>
internal sealed class StandingsPages
{
    private volatile Entry? _last;

    /// <summary>How many pages the list fills.</summary>
    public static int PageCount(IReadOnlyList<StoredRecord> standings) => StandingsPage.PageCount(standings.Count);

    /// <summary>Page <paramref name="page"/> of the list, rendered once per list.</summary>
    public RenderedPage Page(IReadOnlyList<StoredRecord> standings, int page)
    {
        var entry = _last;
        if (entry is null || !ReferenceEquals(entry.Standings, standings))
        {
            entry = new Entry(standings, new RenderedPage?[PageCount(standings)]);
            _last = entry;
        }

        // Two requests may render the same page at once; both get the same text.
        return entry.Pages[page - 1] ??= RenderedPage.Of(StandingsPage.Render(standings, page));
    }

    private sealed record Entry(IReadOnlyList<StoredRecord> Standings, RenderedPage?[] Pages);
}

/// <summary>A page's HTML, its UTF-8 bytes and its entity tag.</summary>
internal sealed record RenderedPage(byte[] Body, string ETag)
{
    public static RenderedPage Of(string html)
    {
        var body = Encoding.UTF8.GetBytes(html);
        return new RenderedPage(body, '"' + Convert.ToHexStringLower(SHA256.HashData(body).AsSpan(0, 12)) + '"');
    }
}
