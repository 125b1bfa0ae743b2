namespace Fletch.Leaderboard.Tests.Support;

/// <summary>A record as the game's client reads it from a response body.</summary>
public sealed record WireRecord(string Id, string Nickname, int Score, int Place = -1)
{
    public const string Delim = "[delim]";
    public const string Endl = "[endl]";

    /// <summary>The record of a record or place body; null for a body without "[delim]".</summary>
    public static WireRecord? ParseOne(string body, bool withPlace)
    {
        if (!body.Contains(Delim, StringComparison.Ordinal))
        {
            return null;
        }

        var fields = body.Split(Delim);
        Assert.Equal(withPlace ? 4 : 3, fields.Length);
        return new WireRecord(fields[0], fields[1], int.Parse(fields[2]), withPlace ? int.Parse(fields[3]) : -1);
    }

    /// <summary>The records of a top-list body; every record must be followed by "[endl]".</summary>
    public static List<WireRecord> ParseList(string body)
    {
        var pieces = body.Split(Endl);
        Assert.Equal("", pieces[^1]);
        return [.. pieces[..^1].Select(p => ParseOne(p, withPlace: false)!)];
    }
}
