/*
 * Drives matches, the tutorial and the menu with keys and pad buttons alone. Press is the common
 * path: it holds one control for one frame and lets it go, and Escape is a short form of it. The
 * match tests count the player's hits after the wind-up, while the menu tests open panels with
 * buttons and check which one each press closes.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Match;

/// <summary>Space, Enter and the pad's A shoot as a tap does; Esc and the pad's B close the menu's panel on top.</summary>
public sealed class KeyboardControlTests
{
    /// <summary>
    /// Each row fills one of the two values, and Press skips the null one.
    /// </summary>
    public static TheoryData<Key?, GamepadButton?> ShootControls => new()
    {
        { Key.Space, null },
        { Key.Enter, null },
        { null, GamepadButton.A },
    };

    /// <summary>
    /// The control is down for exactly one frame; its release is first seen in the next frame,
    /// which the caller has to step.
    /// </summary>
    private static void Press(GameWorld world, Key? key, GamepadButton? pad)
    {
        var input = world.Runtime.Input;
        if (key is { } k) input.PressKey(k);
        if (pad is { } p) input.PressButton(p);
        world.Frames(1);
        if (key is { } k2) input.ReleaseKey(k2);
        if (pad is { } p2) input.ReleaseButton(p2);
    }

    private static void Escape(GameWorld world) => Press(world, Key.Escape, null);

    [Theory]
    [MemberData(nameof(ShootControls))]
    public void In_a_match_each_press_shoots_once_and_a_press_during_the_countdown_does_nothing(Key? key, GamepadButton? pad)
    {
        var match = new MatchDriver();
        Press(match.World, key, pad);
        match.RunCountdown();
        // 30 frames outlast the 20 of a wind-up, so a press kept from the countdown would show up
        // as a hit here.
        match.Step(30);
        Assert.Equal(0, match.Player.Hits);

        for (var i = 0; i < 3; i++)
        {
            Press(match.World, key, pad);
            // Presses come 3 frames apart, well inside one wind-up, so this also checks that
            // overlapping shots each count.
            match.Step(2);
        }
        match.Step(30);

        Assert.Equal(3, match.Player.Hits);
    }

    [Fact]
    public void A_critical_target_at_the_centre_does_not_stop_the_key_but_the_guard_panel_over_the_range_does()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var crit = match.Match.ObjCrit.SceneObject;
        // The target is shown by hand and laid over the centre of the click area, where a pointer
        // press would meet it.
        crit.SetActive(true);
        crit.Transform.Position = new Vector3(PointerEvents.CentreOf(match.Match.ClickObject.SceneObject), 0f);

        Press(match.World, Key.Space, null);
        match.Step(30);
        Assert.Equal(1, match.Player.Hits);
        // A target still showing means that the key's press did not go to it.
        Assert.True(crit.ActiveSelf);

        PVPNoInternet.Instance.Show();
        Press(match.World, Key.Space, null);
        match.Step(30);
        Assert.Equal(1, match.Player.Hits);
    }

    [Fact]
    public void In_the_tutorial_four_presses_of_Space_lead_to_the_critical_target_as_four_taps_do()
    {
        var world = new GameWorld().Load("Level_Tutorial");
        var tutor = Tutorial.Instance;
        for (var i = 0; i < 4; i++)
        {
            Press(world, Key.Space, null);
            world.Frames(3);
        }
        // Gives the last shot time to wind up, fly and land before the tutorial's step is read.
        world.Seconds(1f);

        Assert.Equal([false, false, true, false], new[] { tutor.Tutor1, tutor.Tutor2, tutor.Tutor3, tutor.Tutor4 }.Select(t => t.ActiveSelf));
        Assert.Equal(4, GameplayManager.Instance.PlayerHero.Hits);
    }

    [Theory]
    [InlineData("ButtonHeroes", "PanelCharacters", false)]
    [InlineData("ButtonSettings", "PanelSettings", false)]
    [InlineData("ButtonLeaderboard", "PanelLeaderboard", false)]
    [InlineData("ButtonPlay", "PVPNoInternet/Root", false)]
    [InlineData("ButtonHeroes", "PanelCharacters", true)]
    [InlineData("ButtonPlay", "PVPNoInternet/Root", true)]
    public void Esc_or_the_pads_B_closes_each_menu_panel(string opener, string panel, bool pad)
    {
        var world = new GameWorld().AtMenu();
        // With the network reported down, ButtonPlay opens the guard's panel instead of
        // matchmaking; the other buttons open their panels regardless.
        world.Reachability.IsReachable = false;
        world.Press(opener);
        Assert.True(world.IsShown(panel));

        if (pad) Press(world, null, GamepadButton.B);
        else Escape(world);

        Assert.False(world.IsShown(panel));
        // Closing the guard's panel must not carry on into the matchmaking that ButtonPlay asked
        // for.
        Assert.False(world.IsShown("MatchMaking"));
    }

    [Fact]
    public void Esc_closes_the_guards_panel_over_the_roster_first_then_the_roster()
    {
        var world = new GameWorld().AtMenu();
        world.Press("ButtonHeroes");
        PVPNoInternet.Instance.Show();
        world.Frames(1);

        Escape(world);
        Assert.False(world.IsShown("PVPNoInternet/Root"));
        Assert.True(world.IsShown("PanelCharacters"));

        Escape(world);
        Assert.False(world.IsShown("PanelCharacters"));
        // With no panel left, a further press must leave the menu scene as it is.
        Escape(world);
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
    }
}
