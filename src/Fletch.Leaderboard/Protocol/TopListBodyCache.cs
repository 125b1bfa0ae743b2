using System.Text;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// The body of the last top list answered, in UTF-8, reused for as long as the store hands out that
/// same list (a store that caches its top list hands out one instance until the board changes).
/// </summary>
internal sealed class TopListBodyCache
{
    private volatile Entry? _last;

    public byte[] BodyOf(IReadOnlyList<StoredRecord> records)
    {
        if (_last is { } last && ReferenceEquals(last.Records, records))
        {
            return last.Body;
        }

        var body = Encoding.UTF8.GetBytes(TopListResponse.From(records).ToBody());
        _last = new Entry(records, body);
        return body;
    }

    private sealed record Entry(IReadOnlyList<StoredRecord> Records, byte[] Body);
}
