/*
 * Exercises the menu's timed double arrow bonus in a simulated GameWorld. Pressing ButtonBonus
 * stores the world's clock time in Menu.StartTimeDoubleShoot, which locks the button behind a 30
 * minute count-down; pressing ButtonPlay then turns a bonus that is still running into
 * Menu.Is_Double_Arrow_Chance_Active. The tests take the grant through GrantedAt, move the clock
 * by hand and run a frame so that the menu refreshes. Both Menu members are static and outlive a
 * single world, so the restart test checks that a new world clears them.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class DoubleArrowBonusTests
{
    /// <summary>
    /// The clock is read after the press, so it equals the stored grant time only if the press
    /// leaves the clock alone; the count-down test asserts that equality first.
    /// </summary>
    private static GameWorld GrantedAt(out DateTime granted)
    {
        var world = new GameWorld().AtMenu();
        world.Press("ButtonBonus");
        granted = world.Clock.Now;
        return world;
    }

    [Fact]
    public void Before_any_grant_the_bonus_is_available_and_a_match_has_no_chance()
    {
        var world = new GameWorld().AtMenu();
        Assert.True(world.IsInteractable("ButtonBonus"));
        Assert.True(world.IsShown("ObjBonusAdsIcon"));
        Assert.False(world.IsShown("ObjBonusAdsTimer"));
        world.Press("ButtonPlay");
        Assert.False(Menu.Is_Double_Arrow_Chance_Active);
    }

    /// <summary>
    /// The label shows the whole seconds left, rounded down: after 1555 s, 245 s remain, which
    /// reads 04:05. At exactly 1800 s it reads 00:00 and the button is still locked.
    /// </summary>
    [Theory]
    [InlineData(0.5, "29:59")]
    [InlineData(1.0, "29:59")]
    [InlineData(60.0, "29:00")]
    [InlineData(1555.0, "04:05")]
    [InlineData(1799.5, "00:00")]
    [InlineData(1800.0, "00:00")]
    public void The_locked_button_counts_down_from_29_59_to_00_00(double secondsAfterGrant, string shown)
    {
        var world = GrantedAt(out var granted);
        Assert.Equal(granted, Menu.StartTimeDoubleShoot);

        world.Clock.Advance(TimeSpan.FromSeconds(secondsAfterGrant));
        world.Frames(1);

        Assert.Equal(shown, world.TextOf("TextBonusAdsTimer"));
        Assert.False(world.IsInteractable("ButtonBonus"));
        Assert.True(world.IsShown("ObjBonusAdsTimer"));
        Assert.False(world.IsShown("ObjBonusAdsIcon"));
    }

    /// <summary>
    /// The three readings leave 1789.9, 1789.4 and 1788.9 s, so only the last one crosses into a
    /// new second.
    /// </summary>
    [Fact]
    public void The_count_down_text_is_rebuilt_only_when_the_shown_second_changes()
    {
        var world = GrantedAt(out _);
        world.Clock.Advance(TimeSpan.FromSeconds(10.1));
        world.Frames(1);
        var label = world.ComponentOf<Label>("TextBonusAdsTimer");
        var text = label.Text;
        Assert.Equal("29:49", text);
        world.Clock.Advance(TimeSpan.FromSeconds(0.5));
        world.Frames(3);
        // Compares references, so an equal string built afresh in these three frames would fail.
        Assert.Same(text, label.Text);
        world.Clock.Advance(TimeSpan.FromSeconds(0.5));
        world.Frames(1);
        Assert.Equal("29:48", label.Text);
    }

    /// <summary>
    /// The extra millisecond matters because the lock still holds at exactly 30 minutes. The second
    /// press must start a new period from the current time.
    /// </summary>
    [Fact]
    public void The_button_is_available_again_in_the_first_frame_after_30_minutes()
    {
        var world = GrantedAt(out _);
        world.Clock.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromMilliseconds(1));
        world.Frames(1);
        Assert.True(world.IsInteractable("ButtonBonus"));
        Assert.True(world.IsShown("ObjBonusAdsIcon"));
        Assert.False(world.IsShown("ObjBonusAdsTimer"));

        world.Press("ButtonBonus");
        Assert.Equal(world.Clock.Now, Menu.StartTimeDoubleShoot);
        Assert.False(world.IsInteractable("ButtonBonus"));
    }

    /// <summary>
    /// At exactly 30 minutes neither side wins: the chance needs less than 30 minutes, the button
    /// needs more.
    /// </summary>
    [Theory]
    [InlineData(29, true, false)]
    [InlineData(30, false, false)]
    [InlineData(31, false, true)]
    public void Play_gives_the_chance_only_within_the_first_30_minutes(int minutesAfterGrant, bool chance, bool buttonAvailable)
    {
        var world = GrantedAt(out _);
        world.Clock.Advance(TimeSpan.FromMinutes(minutesAfterGrant));
        world.Frames(1);

        world.Press("ButtonPlay");

        Assert.Equal(chance, Menu.Is_Double_Arrow_Chance_Active);
        Assert.Equal(buttonAvailable, world.IsInteractable("ButtonBonus"));
        Assert.True(world.IsShown("MatchMaking"));
    }

    /// <summary>
    /// In the last row the clock goes from 600 s after the grant to 1 s before it and back to 600
    /// s. That is well inside the 30 minutes, so the bonus stays gone only if the menu dropped the
    /// grant when it saw the earlier time.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(10, -3_600)]
    [InlineData(600, -601)]
    public void A_clock_moved_back_to_before_the_grant_ends_the_bonus_and_moving_it_forward_again_does_not_bring_it_back(int secondsForward, int secondsBack)
    {
        var world = GrantedAt(out _);
        world.Clock.Advance(TimeSpan.FromSeconds(secondsForward));
        world.Frames(1);
        Assert.False(world.IsInteractable("ButtonBonus"));

        world.Clock.Advance(TimeSpan.FromSeconds(secondsBack));
        world.Frames(1);

        Assert.True(world.IsInteractable("ButtonBonus"));
        Assert.True(world.IsShown("ObjBonusAdsIcon"));
        Assert.False(world.IsShown("ObjBonusAdsTimer"));
        world.Clock.Advance(TimeSpan.FromSeconds(-secondsBack));
        world.Frames(1);
        Assert.True(world.IsInteractable("ButtonBonus"));
        world.Press("ButtonPlay");
        Assert.False(Menu.Is_Double_Arrow_Chance_Active);
    }

    /// <summary>
    /// The test runs no frame of its own before the press, so Play is checked without an explicit
    /// refresh of the menu.
    /// </summary>
    [Fact]
    public void Play_right_after_the_clock_moved_back_gives_no_chance()
    {
        var world = GrantedAt(out _);
        world.Clock.Advance(TimeSpan.FromSeconds(-5));

        world.Press("ButtonPlay");

        Assert.False(Menu.Is_Double_Arrow_Chance_Active);
    }

    [Fact]
    public void A_restart_of_the_run_forgets_the_bonus()
    {
        var first = GrantedAt(out _);
        first.Press("ButtonPlay");
        Assert.True(Menu.Is_Double_Arrow_Chance_Active);

        // Sharing the store carries saved progress over, which shows that the grant time is not
        // part of it.
        var restarted = new GameWorld(store: first.Store).AtMenu();
        Assert.Equal(DateTime.MinValue, Menu.StartTimeDoubleShoot);
        Assert.False(Menu.Is_Double_Arrow_Chance_Active);
        Assert.True(restarted.IsInteractable("ButtonBonus"));
    }
}
