/*
 * Plays matches through MatchDriver and looks at the scene objects frame by frame. One test
 * catches the dummy in its squashed scale and then expects the exact rest scale again; the other
 * samples the feather colour of flying arrows, grouped by who shot them.
 */
namespace GameTests;

/// <summary>A player's hit squashes the dummy for a moment, and the player's own arrows wear other feathers than the bots'.</summary>
public sealed class HitWeightTests
{
    [Fact]
    public void A_player_hit_squashes_the_dummy_wider_and_shorter_and_it_springs_back_within_a_tenth_of_a_second()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var dummy = match.Match.ObjDummy.Transform;
        var rest = dummy.LocalScale;

        match.Tap();
        // A counted hit alone does not show that the scale has moved, so the wait asks for both.
        match.StepUntil(() => match.Player.Hits > 0 && dummy.LocalScale != rest, maxFrames: 120);

        Assert.True(dummy.LocalScale.X > rest.X && dummy.LocalScale.Y < rest.Y, $"squashed to {dummy.LocalScale} from {rest}");
        // Seven frames are about 0.117 s: the six of a tenth of a second and one more.
        match.Step(7);
        Assert.Equal(rest, dummy.LocalScale);
    }

    [Fact]
    public void The_players_arrows_fly_with_other_feathers_than_the_bots()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        // Sets collapse repeated colours, so a single entry means one colour for all sampled
        // arrows of that side, and an empty set fails too.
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
}
