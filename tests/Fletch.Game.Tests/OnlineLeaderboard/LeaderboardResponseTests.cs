namespace GameTests.OnlineLeaderboard;

public sealed class LeaderboardResponseTests
{
    private const string D = "[delim]";
    private const string E = "[endl]";

    private static string Show(Leaderboard.Data? record) =>
        record is null ? "none" : $"{record.DeviceID}|{record.UserName}|{record.Score}|{record.Place}";

    private static string Parse(string query, string body)
    {
        switch (query)
        {
            case "record": return Show(LeaderboardResponse.Record(body));
            case "place": return Show(LeaderboardResponse.PlacedRecord(body));
            default:
                var list = new List<Leaderboard.Data> { new("stale", "old", 1) };
                LeaderboardResponse.TopList(body, list);
                return list.Count == 0 ? "none" : string.Join(" ; ", list.Select(Show));
        }
    }

    [Theory]
    [InlineData("record", "", "none")]
    [InlineData("record", "dev|Robin|42", "none")]
    [InlineData("record", "dev" + D + "Robin" + D + "42", "dev|Robin|42|-1")]
    [InlineData("record", "dev" + D + "Robin", "none")]
    [InlineData("record", "dev" + D + "Robin" + D + " -7 " + D + "ignored", "dev|Robin|-7|-1")]
    [InlineData("record", "dev" + D + D + "+5", "dev||5|-1")]
    [InlineData("record", "dev" + D + "n" + D + "99999999999", "dev|n|0|-1")]
    [InlineData("record", "dev" + D + "n" + D + "5.0", "dev|n|0|-1")]
    [InlineData("record", "dev" + D + "n" + D + "\t12\n", "dev|n|12|-1")]
    [InlineData("record", "dev" + D + "n" + D + "-2147483648", "dev|n|-2147483648|-1")]
    [InlineData("place", "dev" + D + "Robin" + D + "42" + D + "3", "dev|Robin|42|3")]
    [InlineData("place", "dev" + D + "Robin" + D + "42", "none")]
    [InlineData("place", "dev" + D + "Robin" + D + "-1" + D + "first", "dev|Robin|-1|0")]
    [InlineData("place", "no marker at all", "none")]
    [InlineData("top", "a" + D + "A" + D + "5" + E, "a|A|5|-1")]
    [InlineData("top", "a" + D + "A" + D + "5", "none")]
    [InlineData("top", "", "none")]
    [InlineData("top", "a" + D + "A" + D + "5" + E + "b" + D + "B" + D + "9" + E + "tail" + D + "T" + D + "1", "a|A|5|-1 ; b|B|9|-1")]
    [InlineData("top", "a" + D + "A" + D + "5" + E + "broken" + E + "c" + D + "C" + D + "1" + E, "a|A|5|-1")]
    [InlineData("top", E + "a" + D + "A" + D + "5" + E, "none")]
    [InlineData("top", "a" + D + "A & B" + D + "x" + D + "7" + E, "a|A & B|0|-1")]
    public void Bodies_parse_into_records_as_the_protocol_reads_them(string query, string body, string expected) =>
        Assert.Equal(expected, Parse(query, body));
}
