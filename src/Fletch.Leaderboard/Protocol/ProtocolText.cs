namespace Fletch.Leaderboard.Protocol;

/// <summary>The markers of the plain-text responses the game's client parses.</summary>
internal static class ProtocolText
{
    /// <summary>Between the fields of a record.</summary>
    public const string Delim = "[delim]";

    /// <summary>After each record of a list.</summary>
    public const string Endl = "[endl]";

    /// <summary>The mark the client reads as a locked nickname.</summary>
    public const string BannedMark = "[BANNED]";

    /// <summary>What a banned record's nickname starts with.</summary>
    public const string BannedPrefix = BannedMark + " ";

    /// <summary>The body of an accepted write.</summary>
    public const string Ok = "OK";

    public const string ContentType = "text/plain; charset=utf-8";
}
