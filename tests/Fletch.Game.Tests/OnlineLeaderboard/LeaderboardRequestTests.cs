namespace GameTests.OnlineLeaderboard;

public sealed class LeaderboardRequestTests
{
    [Fact]
    public void Requests_append_path_and_query_keys_in_order_with_values_escaped_as_query_components()
    {
        const string Base = "https://board.example.org/";
        Assert.Equal("https://board.example.org/leaderboard/tolvrin_getvalue.php?device=ab%2Fc%20d",
            LeaderboardRequests.RecordQuery(Base, "ab/c d"));
        Assert.Equal("https://board.example.org/leaderboard/tolvrin_get_score_and_position.php?device=0123abc",
            LeaderboardRequests.PlaceQuery(Base, "0123abc"));
        Assert.Equal("https://board.example.org/leaderboard/tolvrin_getvalues_50.php", LeaderboardRequests.TopQuery(Base));
        Assert.Equal("https://board.example.org/leaderboard/tolvrin_setvalue.php?key=abcde&deviceid=dev&username=Tom%20%26%20Jerry%3D%C3%A9~-_.&score=-3",
            LeaderboardRequests.Write(Base, "abcde", "dev", "Tom & Jerry=é~-_.", -3));
    }

    [Theory]
    [InlineData("https://board.example.org", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://board.example.org", false)]
    [InlineData("http://127.0.0.1.board.example.org", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not an address", false)]
    public void The_write_key_travels_only_over_https_or_to_this_machine(string baseUrl, bool allowed) =>
        Assert.Equal(allowed, LeaderboardRequests.IsPrivate(baseUrl));

    [Fact]
    public void A_refused_address_is_shown_without_user_information() =>
        Assert.Equal("http://board.example.org:8080", LeaderboardRequests.Shown("http://user:secret@board.example.org:8080/x"));
}
