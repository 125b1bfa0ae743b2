/*
 * Follows the critical target and the floating hit texts through a match. The target waits 3 to 5
 * seconds, shows inside its bounds and stays until it is pressed, which pays five hits and starts
 * the next wait. The texts come from a fixed pool, so the later tests fill it up and also check
 * that bots take nothing from it. Tests that need the target first run the countdown and then step
 * until it is active.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class CritTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_target_shows_3_to_5_seconds_after_the_match_starts_inside_its_bounds(int seed)
    {
        var match = new MatchDriver(seed);
        var crit = match.Match.ObjCrit.SceneObject;
        match.StepUntil(() =>
        {
            // Asserting inside the condition checks the hidden target at each poll, not just at
            // the end of the countdown.
            Assert.False(crit.ActiveSelf);
            return match.Match.IsGameActive;
        });

        var frames = match.StepUntil(() => crit.ActiveSelf, 400);

        // The routine sees the match active on the frame after the start, and its wait starts counting then.
        Assert.InRange(frames / 60f, 3f, 5f + 3f / 60f);
        var p = crit.Transform.Position;
        var m = match.Match;
        Assert.InRange(p.X, m.CritLeft.Position.X, m.CritRight.Position.X);
        Assert.InRange(p.Y, m.CritDown.Position.Y, m.CritUp.Position.Y);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void A_press_gives_five_hits_shows_the_crit_text_hides_the_hint_and_the_next_target_follows_3_to_5_seconds_later()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var crit = match.Match.ObjCrit.SceneObject;
        Assert.True(match.Match.ObjTutor2!.ActiveSelf);
        match.StepUntil(() => crit.ActiveSelf);
        // Read right before the click, so that the difference is the press's own five hits.
        var hits = match.Player.Hits;

        match.World.Click("ObjCrit");

        Assert.Equal(hits + 5, match.Player.Hits);
        Assert.False(crit.ActiveSelf);
        Assert.False(match.Match.ObjTutor2.ActiveSelf);
        var text = match.Match.Crit;
        Assert.True(text.SceneObject.ActiveSelf);
        var anchor = match.Match.PositionTextsDamage.Position;
        Assert.InRange(text.Transform.Position.X, anchor.X - 50f, anchor.X + 50f);
        Assert.InRange(text.Transform.Position.Y, anchor.Y, anchor.Y + 250f / 60f + 1f);
        Assert.Equal(1, match.World.Sound.Count("crit"));
        var frames = match.StepUntil(() => crit.ActiveSelf, 400);
        // In frames this is 179 to 302: the 3 to 5 seconds with one frame less and two more
        // allowed.
        Assert.InRange(frames / 60f, 3f - 1f / 60f, 5f + 2f / 60f);
    }

    [Fact]
    public void A_target_left_alone_stays_where_it_is_and_no_second_one_shows()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var crit = match.Match.ObjCrit.SceneObject;
        match.StepUntil(() => crit.ActiveSelf);
        var where = crit.Transform.Position;

        // Six seconds outlast the longest wait of five, so a second target would have had time to
        // show.
        match.Step(6 * 60);

        Assert.True(crit.ActiveSelf);
        Assert.Equal(where, crit.Transform.Position);
        // The search walks the whole scene tree, so a second object of that name would be found
        // wherever it hangs.
        Assert.Single(match.Runtime.Roots.SelectMany(Descendants), o => o.Name == "ObjCrit");
    }

    [Fact]
    public void A_press_after_the_stop_changes_nothing()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var crit = match.Match.ObjCrit.SceneObject;
        // The target has to be up before the stop, or the click below would prove nothing about a
        // stopped match.
        match.StepUntil(() => crit.ActiveSelf);
        match.RunToStop();
        match.Step(2);
        var hits = match.Player.Hits;

        match.World.Click("ObjCrit");

        Assert.Equal(hits, match.Player.Hits);
        Assert.True(crit.ActiveSelf);
        Assert.False(match.Match.Crit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_full_text_pool_drops_the_text_silently_while_the_hit_still_counts_and_a_text_frees_after_a_second()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var pool = match.Match.TextsDamage;
        var shown = 0;
        // Six more taps than texts, so some landings must find no free one.
        var taps = pool.Count + 6;
        for (var i = 0; i < taps; i++) match.Tap();
        match.StepUntil(() => pool.Any(t => t.SceneObject.ActiveSelf), 60);
        // The count is sampled before each step and its highest value kept, as texts come and go
        // at different frames.
        for (var f = 0; f < 40; f++)
        {
            shown = Math.Max(shown, pool.Count(t => t.SceneObject.ActiveSelf));
            match.Step();
        }

        Assert.Equal(taps, match.Player.Hits);
        Assert.Equal(pool.Count, shown);
        // The first text was shown 40 frames ago; it frees one second and a frame after it was shown.
        var freed = match.StepUntil(() => !pool[0].SceneObject.ActiveSelf, 60);
        Assert.Equal(61, 40 + freed);
    }

    [Fact]
    public void Hits_of_bots_show_no_text()
    {
        var match = new MatchDriver();
        match.RunCountdown();

        // Bots count their first hits within 42 frames and a flight takes 18, so 90 frames include
        // landings.
        match.Step(90);

        Assert.True(match.Bots.Sum(b => b.Hero.Hits) > 0);
        Assert.DoesNotContain(match.Match.TextsDamage, t => t.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Yields the object itself, then its children depth first; one without children yields only
    /// itself.
    /// </summary>
    private static IEnumerable<Fletch.Engine.SceneObject> Descendants(Fletch.Engine.SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);
}
