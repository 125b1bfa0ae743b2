namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>A record's position in the ranking: score descending, then pseudonym ascending (ordinal).</summary>
internal readonly record struct RankKey(int RankScore, string Pseudonym) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        var byScore = other.RankScore.CompareTo(RankScore);
        return byScore != 0 ? byScore : string.CompareOrdinal(Pseudonym, other.Pseudonym);
    }

    /// <summary>
    /// A number that orders like the key as far as it goes: the score descending (the banned -1
    /// last), then the first two UTF-16 units of the pseudonym ascending. A pseudonym shorter than
    /// two units is padded with 0, which sorts first, as an ordinal comparison puts a prefix
    /// before the longer string; keys whose numbers tie are ordered by their whole pseudonyms.
    /// </summary>
    public static ulong OrderOf(RankKey key)
    {
        var fromTop = (ulong)((long)int.MaxValue - key.RankScore);
        var pseudonym = key.Pseudonym;
        ulong first = pseudonym.Length > 0 ? pseudonym[0] : 0u;
        ulong second = pseudonym.Length > 1 ? pseudonym[1] : 0u;
        return (fromTop << 32) | (first << 16) | second;
    }

    /// <summary>The score an order number was made from.</summary>
    public static int ScoreOf(ulong order) => (int)((long)int.MaxValue - (long)(order >> 32));
}
