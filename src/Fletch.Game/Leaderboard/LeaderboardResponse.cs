namespace Fletch.Game.Leaderboard;

using System.Globalization;

/// <summary>
/// Reads the service's plain-text bodies: "[delim]" between a record's fields, "[endl]" after each record,
/// empty pieces kept. A number field is a decimal integer with an optional sign and white space around it; anything else counts as 0.
/// </summary>
internal static class LeaderboardResponse
{
    public const string FieldMarker = "[delim]";
    public const string RecordMarker = "[endl]";
    private const int RecordFields = 3;
    private const int PlacedRecordFields = 4;

    /// <summary>The record of a record query: device, nickname, score; none without a marker or with too few fields.</summary>
    public static Leaderboard.Data? Record(string body)
    {
        if (!body.Contains(FieldMarker, StringComparison.Ordinal)) return null;
        var fields = body.Split(FieldMarker);
        return fields.Length < RecordFields ? null : new Leaderboard.Data(fields[0], fields[1], Number(fields[2]));
    }

    /// <summary>The record of a place query: a record query's fields, then the place.</summary>
    public static Leaderboard.Data? PlacedRecord(string body)
    {
        if (!body.Contains(FieldMarker, StringComparison.Ordinal)) return null;
        var fields = body.Split(FieldMarker);
        return fields.Length < PlacedRecordFields ? null : new Leaderboard.Data(fields[0], fields[1], Number(fields[2]), Number(fields[3]));
    }

    /// <summary>
    /// Empties the list and fills it with the top list's records in the service's order. The piece
    /// after the last "[endl]" is not a record; a record with too few fields ends the list.
    /// </summary>
    public static void TopList(string body, List<Leaderboard.Data> into)
    {
        var pieces = body.Split(RecordMarker);
        into.Clear();
        for (var i = 0; i < pieces.Length - 1; i++)
        {
            var fields = pieces[i].Split(FieldMarker);
            if (fields.Length < RecordFields) return;
            into.Add(new Leaderboard.Data(fields[0], fields[1], Number(fields[2])));
        }
    }

    /// <summary>
    /// Whether a body is the service's text: empty (no record) or holding a marker. Anything else
    /// (a web page, a proxy's notice) came from something that is not the service.
    /// </summary>
    public static bool IsProtocolText(string body) =>
        string.IsNullOrWhiteSpace(body) || body.Contains(FieldMarker, StringComparison.Ordinal) || body.Contains(RecordMarker, StringComparison.Ordinal);

    /// <summary>A number field's value, or 0 when it is not a 32-bit decimal integer.</summary>
    public static int Number(string field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
