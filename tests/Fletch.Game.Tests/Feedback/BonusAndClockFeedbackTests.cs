/*
 * Plays simulated matches to check two pieces of feedback: the double-arrow bonus and the clock's
 * final seconds. The bonus test fires a known number of taps and compares the glinting arrows with
 * the hits beyond one per tap. The clock test samples the pulse, colour and scale of the timer
 * before, at and after the three-second mark, then again once the match has stopped.
 */
using GameTests.Support;

namespace GameTests.Feedback;

/// <summary>The double-arrow bonus's badge and golden extra arrows, and the clock's pulse in its last seconds.</summary>
public sealed class BonusAndClockFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_badge_shows_with_the_chance_and_exactly_the_extra_arrows_fly_with_a_glint(bool chance)
    {
        // The chance is static state, so it is set before the scene loads and reads it.
        var match = new MatchDriver(seed: 99, beforeLoad: () => Menu.Is_Double_Arrow_Chance_Active = chance);
        match.RunCountdown();
        Assert.Equal(chance, match.World.Find("ObjDoubleArrowBadge").ActiveInHierarchy);
        // Arrow objects are used again after landing, so this holds the ones now in flight; an
        // arrow leaves the set when it goes inactive, and its next flight counts anew.
        var flying = new HashSet<Arrow>();
        var glinted = 0;
        const int taps = 80;
        // 80 taps, one every fifth frame, take 400 frames; the last 60 let the final arrows land.
        for (var frame = 0; frame < taps * 5 + 60; frame++)
        {
            if (frame < taps * 5 && frame % 5 == 0) match.Tap();
            else match.Step();
            foreach (var arrow in match.Match.Arrows)
            {
                if (!arrow.SceneObject.ActiveSelf)
                {
                    flying.Remove(arrow);
                    continue;
                }
                if (arrow.Hero != match.Player || !flying.Add(arrow)) continue;
                if (arrow.SceneObject.Find("ObjGlint")!.ActiveSelf) glinted++;
            }
        }

        // Each tap accounts for one hit, so 95 hits from 80 taps would call for 15 glints.
        Assert.Equal(match.Player.Hits - taps, glinted);
        if (chance) Assert.InRange(glinted, 1, taps);
        else Assert.Equal(0, glinted);
    }

    [Fact]
    public void The_clock_is_calm_until_its_last_3_seconds_then_pulses_red_and_swells_on_each_new_second()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var urgency = match.World.Find("TimerPanel").GetComponent<ClockUrgency>()!;
        var label = match.Match.TextTimer!;
        match.StepUntil(() => match.Match.gameTimer <= 3.5f);
        Assert.Equal((0f, Palette.White), (urgency.Pulse, label.Color));

        match.StepUntil(() => match.Match.gameTimer <= 3f);
        var first = (urgency.Pulse, label.Color, label.RectTransform!.LocalScale.X);
        match.Step(20);
        var later = (urgency.Pulse, label.Color, label.RectTransform!.LocalScale.X);

        // Sampled just as a second begins, the pulse is near 1; 20 frames later it must have
        // dropped by more than 0.2.
        Assert.InRange(first.Pulse, 0.95f, 1f);
        Assert.True(later.Pulse < first.Pulse - 0.2f);
        Assert.True(first.Item3 > later.Item3 && later.Item3 > 1f);
        // Less green means a redder label.
        Assert.True(first.Color.G < later.Color.G, "the clock is reddest as a second begins");
        Assert.NotEqual(Palette.White, later.Color);
        match.RunToStop();
        Assert.Equal((0f, Palette.White), (urgency.Pulse, label.Color));
    }
}
