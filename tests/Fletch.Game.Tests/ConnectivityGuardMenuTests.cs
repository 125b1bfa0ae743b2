/*
 * Checks how a lost connection is handled in the menu, where it cancels matchmaking but leaves
 * time running. Matchmaking starts a world at the menu, presses play and confirms that the search
 * is showing, so each test that uses it begins from a live search. The tests then switch
 * reachability or hold F10, advance simulated seconds and look at the no-internet panel and the
 * matchmaking panel.
 */
namespace GameTests;

public sealed class ConnectivityGuardMenuTests
{
    private static GameWorld Matchmaking()
    {
        var world = new GameWorld().AtMenu();
        world.Press("ButtonPlay");
        Assert.True(world.IsShown("MatchMaking"));
        return world;
    }

    [Fact]
    public void A_connection_lost_for_0_4_s_and_back_goes_unnoticed()
    {
        var world = Matchmaking();
        world.Reachability.IsReachable = false;
        // The two gaps add up to 0.8 s, more than the 0.5 s limit, so the test passes only if the
        // second online between them restarts the count.
        world.Seconds(0.4f);
        world.Reachability.IsReachable = true;
        world.Seconds(1f);
        world.Reachability.IsReachable = false;
        world.Seconds(0.4f);

        Assert.False(world.IsShown("PVPNoInternet/Root"));
        Assert.True(world.IsShown("MatchMaking"));
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Half_a_second_offline_or_with_F10_held_shows_the_panel_and_cancels_matchmaking(bool holdF10)
    {
        var world = Matchmaking();
        if (holdF10) world.Runtime.Input.PressKey(Key.F10);
        else world.Reachability.IsReachable = false;

        world.Seconds(0.5f);

        Assert.True(world.IsShown("PVPNoInternet/Root"));
        Assert.False(world.IsShown("MatchMaking"));
        // Unlike in a match, the time scale stays at 1 here.
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_returning_connection_leaves_the_panel_up_and_matchmaking_off_until_closed_and_played_again()
    {
        var world = Matchmaking();
        world.Reachability.IsReachable = false;
        world.Seconds(0.6f);
        world.Reachability.IsReachable = true;
        world.Seconds(1f);
        Assert.True(world.IsShown("PVPNoInternet/Root"));
        Assert.False(world.IsShown("MatchMaking"));

        world.Press("ButtonCloseNoInternet");
        world.Press("ButtonPlay");
        Assert.True(world.IsShown("MatchMaking"));
    }

    [Fact]
    public void Return_to_menu_does_nothing_outside_the_match()
    {
        var world = new GameWorld().AtMenu();
        // Calls the handler directly rather than through a button; no pending scene afterwards
        // means that no load was requested.
        PVPNoInternet.Instance.ReturnToMenu();
        world.Frames(1);
        Assert.Null(world.Runtime.Scenes.PendingSceneName);
        Assert.Same(world.ComponentOf<PVPNoInternet>("PVPNoInternet"), PVPNoInternet.Instance);
    }
}
