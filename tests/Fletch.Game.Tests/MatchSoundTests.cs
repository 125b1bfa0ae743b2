/*
 * Plays one scripted match through countdown, shot, critical click and stop, with sound on and
 * then off, and compares how often each effect was requested.
 */
namespace GameTests;

public sealed class MatchSoundTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_match_plays_its_effects_only_with_sound_on(bool soundOn, int times)
    {
        // The setting is made before the level loads, so it already holds for the first beep.
        var match = new MatchDriver(beforeLoad: () => Progress.settings.IsSound = soundOn);
        var sound = match.World.Sound;

        match.RunCountdown();
        match.Tap();
        match.Step(45);
        match.StepUntil(() => match.Match.ObjCrit.SceneObject.ActiveSelf);
        match.World.Click("ObjCrit");
        match.RunToStop();

        Assert.Equal(4 * times, sound.Count("beep"));
        Assert.Equal(times, sound.Count("release"));
        Assert.Equal(times, sound.Count("hit"));
        Assert.Equal(times, sound.Count("crit"));
        Assert.Equal(times, sound.Count("coins"));
    }
}
