/*
 * Checks the same half-second rule in the menu, where a loss opens the panel and cancels
 * matchmaking but leaves the time scale at 1. The panel opens once per outage: after the player
 * closes it, it stays closed until the connection has returned and been lost again. Pressing play
 * while offline opens it at once.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class ConnectivityGuardMenuTests
{
    /// <summary>
    /// The check inside makes a failed start of matchmaking show up here and not as a misleading
    /// result in the tests that use it.
    /// </summary>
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
        world.Seconds(0.4f);
        world.Reachability.IsReachable = true;
        world.Seconds(1f);
        // The two outages add up to 0.8 s but neither reaches half a second, so offline time must
        // start again from zero once the connection is back.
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
        // Unlike in a match, time keeps running in the menu.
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
        // Being online again neither closes the panel nor resumes matchmaking. The player has to
        // do both.
        world.Seconds(1f);
        Assert.True(world.IsShown("PVPNoInternet/Root"));
        Assert.False(world.IsShown("MatchMaking"));

        world.Press("ButtonCloseNoInternet");
        world.Press("ButtonPlay");
        Assert.True(world.IsShown("MatchMaking"));
    }

    [Fact]
    public void Offline_a_closed_panel_stays_closed_so_the_menu_can_be_used_and_play_still_refuses_with_the_panel()
    {
        var world = new GameWorld().AtMenu();
        world.Reachability.IsReachable = false;
        world.Seconds(0.6f);
        Assert.True(world.IsShown("PVPNoInternet/Root"));

        world.Press("ButtonCloseNoInternet");
        // Still offline and far beyond half a second, yet the panel must not come back, or the
        // menu could not be used.
        world.Seconds(2f);
        Assert.False(world.IsShown("PVPNoInternet/Root"));
        world.Press("ButtonHeroes");
        Assert.True(world.IsShown("PanelCharacters"));
        world.Press("ButtonCloseHeroes");

        world.Press("ButtonPlay");
        Assert.True(world.IsShown("PVPNoInternet/Root"));
        // Gives a delayed start of matchmaking or of the level a chance to show before both are
        // ruled out.
        world.Seconds(1f);
        Assert.False(world.IsShown("MatchMaking"));
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_connection_that_comes_back_and_is_lost_again_opens_the_closed_panel_again()
    {
        var world = new GameWorld().AtMenu();
        world.Reachability.IsReachable = false;
        world.Seconds(0.6f);
        world.Press("ButtonCloseNoInternet");
        world.Reachability.IsReachable = true;
        // A single frame online is enough to let the panel open again.
        world.Frames(1);
        world.Reachability.IsReachable = false;
        // The new outage is timed from its own start: nothing shows at 0.4 s, and the panel is up
        // by 0.6 s.
        world.Seconds(0.4f);
        Assert.False(world.IsShown("PVPNoInternet/Root"));

        world.Seconds(0.2f);
        Assert.True(world.IsShown("PVPNoInternet/Root"));
    }

    [Fact]
    public void Return_to_menu_does_nothing_outside_the_match()
    {
        var world = new GameWorld().AtMenu();
        PVPNoInternet.Instance.ReturnToMenu();
        world.Frames(1);
        // No pending scene means the call did not even ask for the menu to be loaded again.
        Assert.Null(world.Runtime.Scenes.PendingSceneName);
        Assert.Same(world.ComponentOf<PVPNoInternet>("PVPNoInternet"), PVPNoInternet.Instance);
    }
}
