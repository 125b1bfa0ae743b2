namespace Fletch.Leaderboard.Storage.Sqlite;

/// <summary>A record's position in the ranking: score descending, then pseudonym ascending (ordinal).</summary>
internal readonly record struct RankKey(int RankScore, string Pseudonym) : IComparable<RankKey>
{
    public int CompareTo(RankKey other)
    {
        var byScore = other.RankScore.CompareTo(RankScore);
        return byScore != 0 ? byScore : string.CompareOrdinal(Pseudonym, other.Pseudonym);
    }
}
