namespace GameTests.OnlineLeaderboard;

/// <summary>The marker of skipped places before the player's own row below the top list.</summary>
public sealed class LeaderboardGapTests : LeaderboardScreenTestBase
{
    [Theory]
    [InlineData(52, "53", true)]
    [InlineData(50, "51", false)]
    [InlineData(5, "6", false)]
    public async Task Dots_stand_before_the_players_row_only_when_places_were_skipped_to_reach_it(int others, string place, bool gap)
    {
        await WriteOthers(others, topScore: 900);
        await WriteOnService(Device, "Keeper", 10);
        var web = new ControlledRequests(RecordQuery);
        var world = Open(web);
        StepUntilLoaded(world);

        var rows = ShownRows(world);
        var own = rows[^1];
        Assert.Equal(place, own.TextIndex.Text);
        var marker = world.Find("ObjGap");
        Assert.Equal(gap, marker.ActiveInHierarchy);
        if (gap)
        {
            var (gapMin, gapMax) = marker.RectTransform!.WorldCorners;
            Assert.True(gapMax.Y <= rows[^2].RectTransform!.WorldCorners.Min.Y + 0.5f, "the dots overlap place 50");
            Assert.True(gapMin.Y >= own.RectTransform!.WorldCorners.Max.Y - 0.5f, "the dots overlap the player's row");
        }
        web.Release();
    }
}
