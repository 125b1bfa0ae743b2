/*
 * Checks how losing the connection affects a match: an outage shorter than half a second is
 * ignored, a longer one freezes the match by setting the time scale to 0. Holding F10 counts as
 * being offline. Once frozen, the match stays so until the player returns to the menu, and after
 * the match has ended the connection no longer matters.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class ConnectivityGuardLevelTests
{
    /// <summary>
    /// Taps and steps beyond the countdown, so that the timer is running and hits have been
    /// possible before the connection is touched.
    /// </summary>
    private static MatchDriver RunningMatch()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        for (var i = 0; i < 20; i++)
        {
            match.Tap();
            match.Step(5);
        }
        return match;
    }

    /// <summary>
    /// Gathers what a running match would change. Tuples compare by value, so two snapshots are
    /// equal only if timer and hits all stood still.
    /// </summary>
    private static (float Timer, int PlayerHits, int BotHits) Snapshot(MatchDriver match) =>
        (match.Match.gameTimer, match.Player.Hits, match.Bots.Sum(bot => bot.Hero.Hits));

    [Fact]
    public void A_connection_lost_for_0_4_s_and_back_leaves_the_match_running()
    {
        var match = RunningMatch();
        match.World.Reachability.IsReachable = false;
        match.World.Seconds(0.4f);
        match.World.Reachability.IsReachable = true;
        var before = match.Match.gameTimer;
        match.World.Seconds(1f);

        Assert.False(match.World.IsShown("PVPNoInternet/Root"));
        Assert.Equal(1f, match.Runtime.Time.TimeScale);
        // The timer counts down, so after one second online it must have lost more than 0.9.
        Assert.True(match.Match.gameTimer < before - 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Half_a_second_offline_or_with_F10_held_freezes_the_match_until_the_player_returns_to_the_menu(bool holdF10)
    {
        var match = RunningMatch();
        if (holdF10) match.Runtime.Input.PressKey(Key.F10);
        else match.World.Reachability.IsReachable = false;

        match.World.Seconds(0.5f);

        Assert.True(match.World.IsShown("PVPNoInternet/Root"));
        Assert.True(match.World.IsShown("ObjMenu"));
        Assert.Equal(0f, match.Runtime.Time.TimeScale);
        var frozen = Snapshot(match);
        // Both causes are undone and tapping goes on, to show that the freeze does not lift by
        // itself.
        match.World.Reachability.IsReachable = true;
        match.Runtime.Input.ReleaseKey(Key.F10);
        for (var i = 0; i < 30; i++)
        {
            match.Tap();
            match.Step(5);
        }
        Assert.Equal(frozen, Snapshot(match));
        Assert.True(match.World.IsShown("ObjMenu"));

        match.World.Press("ButtonReturnToMenu");
        // The scene change and the restored time scale are checked only after this step, not
        // straight after the press.
        match.Step();

        Assert.Equal("Menu", match.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, match.Runtime.Time.TimeScale);
        Assert.False(match.World.IsShown("PVPNoInternet/Root"));
    }

    [Fact]
    public void After_the_match_has_ended_a_lost_connection_is_never_noticed()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.RunToStop();
        match.World.Reachability.IsReachable = false;
        match.World.Seconds(5f);
        Assert.False(match.World.IsShown("PVPNoInternet/Root"));
        Assert.False(match.World.IsShown("ObjMenu"));
    }
}
