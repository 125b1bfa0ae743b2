/*
 * Checks the weight given to the player's hits: the squash of the dummy, the feather colours, the
 * arrows left stuck and the place of the critical text. Each test runs the countdown first and
 * then steps a simulated match to the frame of interest. The player's arrows are told from the
 * bots' by the hero they belong to. Descendants flattens the scene tree so that the last test can
 * compare drawing order.
 */
using GameTests.Support;

namespace GameTests.Feedback;

/// <summary>A player's hit squashes the dummy for a moment, and the player's own arrows wear other feathers than the bots'.</summary>
public sealed class HitWeightTests
{
    [Fact]
    public void A_player_hit_squashes_the_dummy_wider_and_shorter_and_it_springs_back_within_a_tenth_of_a_second()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var dummy = match.Match.ObjDummy.Transform;
        // Kept as the reference for both checks: the squash must differ from it, and the dummy
        // must come back to it exactly.
        var rest = dummy.LocalScale;

        match.Tap();
        // Waits for a hit and a changed scale together, since bots also shoot at the dummy and the
        // player's hit alone says nothing about its shape.
        match.StepUntil(() => match.Player.Hits > 0 && dummy.LocalScale != rest, maxFrames: 120);

        Assert.True(dummy.LocalScale.X > rest.X && dummy.LocalScale.Y < rest.Y, $"squashed to {dummy.LocalScale} from {rest}");
        match.Step(7);
        Assert.Equal(rest, dummy.LocalScale);
    }

    [Fact]
    public void The_players_arrows_fly_with_other_feathers_than_the_bots()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        // Feather colours seen in flight, keyed by whether the hero is player-controlled; each set
        // must end up with exactly one colour.
        var seen = new Dictionary<bool, HashSet<Color>> { [true] = [], [false] = [] };

        for (var frame = 0; frame < 90; frame++)
        {
            if (frame % 10 == 0) match.Tap();
            match.Step();
            foreach (var arrow in match.Match.Arrows.Where(a => a.SceneObject.ActiveSelf))
                seen[arrow.Hero.IsPlayerControlled].Add(arrow.SceneObject.Find("FeatherTop")!.GetComponent<ShapeRenderer>()!.Color);
        }

        Assert.Single(seen[true]);
        Assert.Single(seen[false]);
        Assert.NotEqual(seen[true].Single(), seen[false].Single());
    }

    [Fact]
    public void A_player_arrow_stays_stuck_where_it_landed_then_fades_out_and_bots_arrows_never_stick()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var stuck = match.Runtime.Find("StuckArrows")!.GetComponent<StuckArrows>()!;
        // The player has not tapped in these 60 frames, so an arrow stuck now could only be a
        // bot's.
        match.Step(60);
        Assert.All(stuck.Stuck, s => Assert.False(s.ActiveSelf));

        match.Tap();
        match.StepUntil(() => stuck.Stuck.Any(s => s.ActiveSelf), maxFrames: 120);
        var shown = Assert.Single(stuck.Stuck, s => s.ActiveSelf);
        // A landed arrow is inactive but keeps its last position, which the stuck one must match.
        var landed = match.Match.Arrows.Where(a => !a.SceneObject.ActiveSelf && a.Hero == match.Player).Select(a => a.Transform.Position);
        Assert.Contains(shown.Transform.Position, landed);

        // After 24 frames the arrow is partly faded but still shown; 10 more must hide it.
        match.Step(24);
        var feather = shown.Find("FeatherTop")!.GetComponent<ShapeRenderer>()!;
        Assert.True(shown.ActiveSelf && feather.Color.A is > 0f and < 1f, $"fading at alpha {feather.Color.A}");
        match.Step(10);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void CRIT_plus_five_rises_where_the_target_was_hit_and_its_burst_lies_under_the_hints()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var crit = match.Match.ObjCrit;
        match.StepUntil(() => crit.SceneObject.ActiveSelf);
        var target = crit.Transform.Position;

        match.World.Click("ObjCrit");

        var own = match.Match.Crit.Transform.Position;
        var body = match.Match.Crit.Text.Transform.Position;
        var reach = match.Match.Crit.GetComponent<FloatingTextPop>()!.AnchorReachX;
        // The text follows the target sideways only as far as its reach: with a reach of 40, a
        // target 100 to the right moves it by 40, and one 25 to the right moves it by 25.
        Assert.Equal(own.X + Math.Clamp(target.X - own.X, -reach, reach), body.X, 1f);
        // The text has risen for the frame of the press already.
        Assert.InRange(body.Y - target.Y, 0f, 12f);
        // Lists names in the order of the tree walk; what comes earlier is drawn first and so lies
        // underneath.
        var order = match.Runtime.Roots.SelectMany(Descendants).Select(o => o.Name).ToList();
        Assert.True(order.IndexOf("ObjCritBurst") < order.IndexOf("ObjTutor2"), "the burst draws after the hint");
    }

    /// <summary>
    /// Yields a parent before its children, and siblings in order, with each subtree finished
    /// before the next begins.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Descendants));
}
