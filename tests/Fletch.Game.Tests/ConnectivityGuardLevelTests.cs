/*
 * Runs a simulated match scene through a lost connection and checks when play freezes and what
 * ends the freeze. InLevel builds a world whose "Level" scene holds a placeholder and the level
 * front end, and each test then cuts the connection or holds F10, advances simulated time and
 * reads the panels and the time scale. The order matters in the last test, where a time scale
 * already at 0 keeps the loss from being noticed.
 */
using Fletch.Engine;

namespace GameTests;

public sealed class ConnectivityGuardLevelTests
{
    private static GameWorld InLevel()
    {
        var world = new GameWorld();
        world.Runtime.Scenes.Register("Level", () =>
        {
            PlaceholderScene.Builder("Level")();
            LevelFrontEnd.Add();
        });
        world.Load("Level");
        world.Frames(1);
        return world;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Half_a_second_offline_or_with_F10_held_freezes_the_match_and_offers_the_way_back(bool holdF10)
    {
        var world = InLevel();
        if (holdF10) world.Runtime.Input.PressKey(Key.F10);
        else world.Reachability.IsReachable = false;

        // 0.4 s stays under the half-second limit, so play goes on; the next 0.1 s makes 0.5 s and
        // has to trip it.
        world.Seconds(0.4f);
        Assert.False(world.IsShown("PVPNoInternet/Root"));
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        world.Seconds(0.1f);

        Assert.True(world.IsShown("PVPNoInternet/Root"));
        Assert.True(world.IsShown("ObjMenu"));
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_frozen_match_stays_frozen_when_the_connection_returns_until_the_player_goes_back_to_the_menu()
    {
        var world = InLevel();
        world.Reachability.IsReachable = false;
        world.Seconds(0.6f);
        world.Reachability.IsReachable = true;
        // Two seconds back online must not thaw the match, because only the button press below
        // restores time scale 1.
        world.Seconds(2f);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.True(world.IsShown("ObjMenu"));

        world.Press("ButtonReturnToMenu");

        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(world.IsShown("PVPNoInternet/Root"));
    }

    [Fact]
    public void After_the_time_scale_went_to_0_a_lost_connection_is_never_noticed()
    {
        var world = InLevel();
        world.Runtime.Time.TimeScale = 0f;
        world.Reachability.IsReachable = false;
        world.Seconds(5f);
        Assert.False(world.IsShown("PVPNoInternet/Root"));
        Assert.False(world.IsShown("ObjMenu"));
    }
}
