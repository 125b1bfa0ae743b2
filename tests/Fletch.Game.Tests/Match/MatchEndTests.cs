/*
 * Starts from matches that MatchDriver.EndedAt has brought to a chosen place and checks the end
 * panel: its texts, the pay and the ways out. The reward is paid and the score sent as soon as the
 * panel shows; ButtonX3 adds the rest and sends again, and ButtonClose just leaves. Scene changes
 * need one more step after the click.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class MatchEndTests
{
    [Theory]
    [InlineData(1, "1st", 25, 100)]
    [InlineData(2, "2nd", 15, 80)]
    [InlineData(3, "3rd", 12, 60)]
    [InlineData(11, "11th", 1, 20)]
    [InlineData(15, "15th", 1, 20)]
    public void The_end_panel_shows_the_place_and_pays_its_score_and_coins(int place, string rank, int score, int coins)
    {
        var match = MatchDriver.EndedAt(place);
        var panel = match.Match.UIPanelMatchEnd!;

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(rank, panel.TextRank.Text);
        Assert.Equal("50", panel.TextHits.Text);
        Assert.Equal("+" + score, panel.TextScorePlus.Text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TextGemsReward.Text);
        // The sums build on the progress EndedAt leaves, 100 score and 1000 coins: second place
        // ends at 115 and 1080.
        Assert.Equal(100 + score, Progress.game.LeaderboardScore);
        Assert.Equal(1000 + coins, Progress.game.Coins);
        // What is sent is the new total, not the gain, and it is sent once.
        Assert.Equal([100 + score], panel.ScoresSent);
        Assert.Equal(1, match.World.Sound.Count("coins"));
    }

    /// <summary>
    /// The rows hold tripled sums: first place's 25 and 100 become 75 and 300.
    /// </summary>
    [Theory]
    [InlineData(1, 75, 300)]
    [InlineData(15, 3, 60)]
    public void The_tripling_button_pays_three_times_in_all_sends_the_score_twice_and_returns_to_the_menu(int place, int score, int coins)
    {
        var match = MatchDriver.EndedAt(place);
        var panel = match.Match.UIPanelMatchEnd!;

        match.World.Click("ButtonX3");
        // The level is replaced once the frame of the click has been drawn.
        Assert.Equal("Level", match.Runtime.Scenes.ActiveSceneName);
        match.Step();

        Assert.Equal(100 + score, Progress.game.LeaderboardScore);
        Assert.Equal(1000 + coins, Progress.game.Coins);
        // For first place this is 100 + 75 / 3 = 125 when the panel showed, then 175 after the
        // button.
        Assert.Equal([100 + score / 3, 100 + score], panel.ScoresSent);
        Assert.Equal("Menu", match.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_close_button_returns_to_the_menu_where_time_runs_again_and_the_progress_is_saved()
    {
        var match = MatchDriver.EndedAt(2);

        match.World.Click("ButtonClose");
        match.Step();

        Assert.Equal("Menu", match.Runtime.Scenes.ActiveSceneName);
        // The stop left the time scale at zero, so it has to be set back for the menu to move.
        Assert.Equal(1f, match.Runtime.Time.TimeScale);
        Assert.Contains("<LeaderboardScore>115</LeaderboardScore>", match.World.Store.GetString("Progress+Game+_game"));
        Assert.Contains("<Coins>1080</Coins>", match.World.Store.GetString("Progress+Game+_game"));
    }

    [Fact]
    public void Taps_on_the_play_area_after_the_stop_reach_no_button_of_the_end_panel()
    {
        var match = MatchDriver.EndedAt(4);
        var panel = match.Match.UIPanelMatchEnd!;

        for (var i = 0; i < 30; i++) match.Tap();

        Assert.Equal("Level", match.Runtime.Scenes.ActiveSceneName);
        // One sent score shows that ButtonX3 was not hit, and the scene still being Level rules
        // out ButtonClose.
        Assert.Single(panel.ScoresSent);
    }
}
