/*
 * Checks the look of landed hits and of presses on the critical target in a simulated match. The
 * first test fires four quick shots and catches each damage text on the frame it appears, to
 * compare its size, its place and the flash on the dummy. The second follows the burst through one
 * press during play and one after the stop. Both step frame by frame, because the effects last
 * only a few frames.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Feedback;

/// <summary>The look of hits: lanes and a pop for each "+1", an impact on the dummy, a burst at the critical target.</summary>
public sealed class HitFeedbackTests
{
    private static FloatingTextPop PopOf(CoinTextObject text) => text.SceneObject.GetComponent<FloatingTextPop>()!;

    [Fact]
    public void Four_quick_hits_stand_in_four_lanes_each_pops_back_to_full_size_and_flashes_the_dummy()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var impact = match.World.Find("ObjDummyImpact").GetComponent<Burst>()!;
        var positions = new List<Vector2>();
        // Taps four frames apart keep the four texts on screen together, which is when they need
        // separate lanes.
        for (var i = 0; i < 4; i++)
        {
            match.Tap();
            match.Step(4);
        }
        var shown = new List<CoinTextObject>();
        for (var frame = 0; frame < 40 && shown.Count < 4; frame++)
        {
            var before = match.Match.TextsDamage.Count(t => t.SceneObject.ActiveSelf);
            match.Step();
            var now = match.Match.TextsDamage.Where(t => t.SceneObject.ActiveSelf).ToList();
            // Waits for a frame on which the number of visible texts grows.
            if (now.Count <= before) continue;
            // Single also requires that just one new text appears on that frame.
            var text = now.Except(shown).Single();
            shown.Add(text);
            Assert.True(impact.SceneObject.ActiveSelf, "a landed hit flashes the dummy");
            // Progress near 0 shows that this hit restarted the flash, not that an earlier one is
            // still running.
            Assert.InRange(impact.Progress, 0f, 0.2f);
            var body = PopOf(text).Body;
            var popped = body.LocalScale.X;
            match.Step();
            Assert.True(body.LocalScale.X < popped, "the text shrinks from its pop");
            Assert.True(popped > 1.2f);
            // Read one step after each text appears, so the four positions are compared at the
            // same age.
            positions.Add(body.AnchoredPosition);
        }

        Assert.Equal(4, positions.Distinct().Count());
        match.Step(12);
        Assert.All(shown, text => Assert.Equal(1f, PopOf(text).Body.LocalScale.X));
        Assert.All(shown, text => Assert.Equal(1f, text.Text.Outline.A));
    }

    [Fact]
    public void A_press_on_the_critical_target_bursts_where_it_stood_and_a_press_after_the_stop_does_not()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.StepUntil(() => match.Match.ObjCrit.SceneObject.ActiveSelf);
        // Taken before the click, so the burst can be compared with where the target stood when it
        // was pressed.
        var at = match.Match.ObjCrit.Transform.Position;
        var burst = match.World.Find("ObjCritBurst").GetComponent<Burst>()!;
        Assert.False(burst.SceneObject.ActiveSelf);

        match.World.Click("ObjCrit");

        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.Equal(at, burst.Transform.Position);
        var scale = burst.Transform.LocalScale.X;
        match.Step(3);
        Assert.True(burst.Transform.LocalScale.X > scale);
        match.Step(30);
        Assert.False(burst.SceneObject.ActiveSelf);
        // Back at full alpha after the effect, so the fade leaves no trace on the text.
        Assert.Equal(1f, match.Match.Crit.Text.Color.A);
        Assert.Equal(1f, match.Match.Crit.Text.Outline.A);

        // Waits for another target before running to the stop, then clicks; the burst must stay
        // hidden this time.
        match.StepUntil(() => match.Match.ObjCrit.SceneObject.ActiveSelf);
        match.RunToStop();
        match.World.Click("ObjCrit");
        Assert.False(burst.SceneObject.ActiveSelf);
    }
}
