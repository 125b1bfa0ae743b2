/*
 * Checks the main menu: the guard against playing offline, matchmaking, free coins, the hero
 * model, the time scale and the memory use of idle frames. The tests bring a GameWorld to the
 * menu, press buttons by name and read the visible objects and the static Progress and Menu state.
 * The allocation test differs in that it measures menu frames against those of an empty scene.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class MenuTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Play_without_a_connection_or_with_F10_held_shows_the_guard_and_starts_nothing(bool offline, bool holdF10)
    {
        var world = new GameWorld().AtMenu();
        // Taking the bonus first gives the last assertion its meaning: without it the chance would
        // be off even if a match had started.
        world.Press("ButtonBonus");
        world.Reachability.IsReachable = !offline;
        if (holdF10) world.Runtime.Input.PressKey(Key.F10);

        world.Press("ButtonPlay");

        Assert.True(world.IsShown("PVPNoInternet/Root"));
        Assert.False(world.IsShown("MatchMaking"));
        Assert.False(Menu.Is_Double_Arrow_Chance_Active);
    }

    [Fact]
    public void Play_with_a_connection_opens_matchmaking_and_the_guard_panel_closes_with_its_button()
    {
        var world = new GameWorld().AtMenu();
        world.Press("ButtonPlay");
        Assert.True(world.IsShown("MatchMaking"));
        Assert.False(world.IsShown("PVPNoInternet/Root"));

        // Closes the first matchmaking before the connection drops, so the second Play starts from
        // the plain menu.
        world.Press("ButtonCancelMatchmaking");
        world.Reachability.IsReachable = false;
        world.Press("ButtonPlay");
        world.Press("ButtonCloseNoInternet");
        Assert.False(world.IsShown("PVPNoInternet/Root"));
    }

    /// <summary>
    /// The balance alone moves, by 50 at each press; AdsWatchedCount stays at 0.
    /// </summary>
    [Fact]
    public void Each_granted_free_coins_press_adds_50_and_the_balance_label_follows()
    {
        var world = new GameWorld().AtMenu();
        world.Press("ButtonWatchAds");
        world.Press("ButtonWatchAds");
        Assert.Equal(100, Progress.game.Coins);
        Assert.Equal("100", world.TextOf("TextCoins"));
        Assert.Equal(0, Progress.game.AdsWatchedCount);
    }

    /// <summary>
    /// A shown value of -1 equals no index, so the loop then expects each model to be hidden. A
    /// selection outside the list must therefore neither throw nor fall back to another hero.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    [InlineData(9, -1)]
    [InlineData(-1, -1)]
    public void The_menu_shows_exactly_the_selected_heros_model_and_none_outside_the_list(int selected, int shown)
    {
        var world = new GameWorld().AtMenu();
        Progress.game.PlayerSkin = selected;
        world.Find("Menu").GetComponent<Menu>()!.ChangeHero();
        for (var i = 0; i < Palette.HeroLooks.Length; i++) Assert.Equal(i == shown, world.IsShown("Skin" + i));
    }

    [Fact]
    public void Entering_the_menu_after_a_frozen_match_runs_time_at_normal_speed_again()
    {
        var world = new GameWorld().Load("Level");
        // A time scale of 0 stands for a match that ended frozen. The figure's movement below
        // proves that menu animation really runs again, beyond the value being reset.
        world.Runtime.Time.TimeScale = 0f;
        world.Runtime.Scenes.LoadNow("Menu");
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        var figure = world.Find("Skin3/Figure").Transform;
        var before = figure.LocalPosition;
        world.Seconds(0.4f);
        Assert.NotEqual(before, figure.LocalPosition);
    }

    [Fact]
    public void The_menu_buttons_are_shown()
    {
        var world = new GameWorld().AtMenu();
        foreach (var name in new[] { "ButtonPlay", "ButtonWatchAds", "ButtonBonus", "ButtonHeroes", "ButtonSettings", "ButtonLeaderboard" })
            Assert.True(world.IsShown(name), name);
        Assert.Equal(Palette.HeroLooks[3].Name, world.TextOf("TextHeroName"));
    }

    [Fact]
    public void Menu_frames_allocate_nothing_beyond_the_engines_own_while_the_count_down_shows_the_same_second()
    {
        var world = new GameWorld().AtMenu();
        Progress.game.Coins = 12345;
        world.Press("ButtonBonus");
        // Puts the count-down in the middle of a second, with 1799.5 s left, away from a change of
        // its text.
        world.Clock.Advance(TimeSpan.FromSeconds(0.5));
        // Warm-up frames, so that one-time allocations fall outside the measured run.
        world.Frames(200);
        var menu = Allocated(() => world.Frames(200));

        // An empty scene gives the engine's own cost over the same 200 frames. Equal totals mean
        // that the menu adds nothing per frame.
        world.Runtime.Scenes.Register("Empty", static () => { });
        world.Runtime.Scenes.LoadNow("Empty");
        world.Frames(200);
        var engineOwn = Allocated(() => world.Frames(200));

        Assert.Equal(engineOwn, menu);
    }

    /// <summary>
    /// The counter covers the calling thread only, so the frames have to run there to be counted.
    /// The delegate is created before the first reading and does not count.
    /// </summary>
    private static long Allocated(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
