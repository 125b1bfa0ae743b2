/*
 * Checks which effects and tunes the sound service is asked to play during a match and in the
 * menu. A MatchDriver or GameWorld runs the game, and the tests then read the service's counts per
 * effect and its current music. The sound switch is tested both as a setting made before loading
 * and through the menu's buttons.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class MatchSoundTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_match_plays_its_effects_only_with_sound_on(bool soundOn, int times)
    {
        var match = new MatchDriver(beforeLoad: () => Progress.settings.IsSound = soundOn);
        var sound = match.World.Sound;

        match.RunCountdown();
        match.Tap();
        // 45 frames outlast the wind-up of about 20 and the arrow's flight of 18 that ShotTests
        // measures.
        match.Step(45);
        match.StepUntil(() => match.Match.ObjCrit.SceneObject.ActiveSelf);
        match.World.Click("ObjCrit");
        match.RunToStop();

        // With sound off, times is 0, so the same script must leave each of these counts at 0.
        Assert.Equal(3 * times, sound.Count("beep"));
        Assert.Equal(times, sound.Count("go"));
        Assert.Equal(3 * times, sound.Count("tick"));
        Assert.Equal(times, sound.Count("release"));
        Assert.Equal(times, sound.Count("hit"));
        Assert.Equal(times, sound.Count("crit"));
        Assert.Equal(times, sound.Count("coins"));
        Assert.Equal(soundOn ? "match-tune" : null, sound.Music);
    }

    [Fact]
    public void The_clock_ticks_once_on_each_of_its_last_three_seconds()
    {
        var match = new MatchDriver();
        var sound = match.World.Sound;
        match.RunCountdown();
        var shownAtTicks = new List<string>();
        while (match.Match.IsGameActive)
        {
            // A count that rises across one step marks the frame of a tick, so the timer text read
            // then is what the player sees with it.
            var before = sound.Count("tick");
            match.Step();
            if (sound.Count("tick") > before) shownAtTicks.Add(match.Match.TextTimer!.Text);
            // Until the first tick the timer must still be above 3, which rules out a late start.
            if (before == 0 && sound.Count("tick") == 0) Assert.True(match.Match.gameTimer > 3f);
        }

        Assert.Equal(["3", "2", "1"], shownAtTicks);
    }

    [Fact]
    public void The_menu_loops_its_tune_the_sound_switch_silences_it_and_brings_it_back()
    {
        var world = new GameWorld().AtMenu();
        Assert.Equal("menu-tune", world.Sound.Music);

        world.Press("ButtonSettings");
        world.Press("ButtonSound");
        Assert.Null(world.Sound.Music);
        // The switch must hold across scene loads, so neither scene may start a tune.
        world.Load("Level");
        Assert.Null(world.Sound.Music);
        world.Load("Menu");
        world.Frames(1);
        world.Press("ButtonSettings");
        world.Press("ButtonSound");
        Assert.Equal("menu-tune", world.Sound.Music);
    }
}
