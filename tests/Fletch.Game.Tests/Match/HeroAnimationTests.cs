/*
 * Watches the hero's animator, the pull of the bow and the nocked arrow while shots are made. The
 * first test follows one player shot from Idle through Draw and Release back to Idle; the second
 * checks that all bots share one shoot speed and are seen drawing.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class HeroAnimationTests
{
    [Fact]
    public void A_shot_draws_the_bow_over_the_wind_up_then_releases_and_returns_to_idle()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var animator = match.Player.Animator;
        var pose = match.Player.GetComponent<HeroPose>()!;
        var nocked = match.Player.SceneObject.Find("NockedArrow")!;
        Assert.Equal("Idle", animator.CurrentState);

        match.Tap();
        var pulls = new List<float>();
        var drawFrames = 0;
        // Each pass reads the pose before stepping, so the loop ends on the first frame of the
        // next state, which the checks below rely on.
        while (animator.CurrentState == "Draw")
        {
            pulls.Add(pose.Pull);
            Assert.True(nocked.ActiveSelf);
            drawFrames++;
            match.Step();
        }

        // A wind-up of a third of a second is 20 frames, with one allowed either way.
        Assert.InRange(drawFrames, 19, 21);
        // Pairs each pull with the next one: it may hold still but never drop.
        Assert.True(pulls.Zip(pulls.Skip(1), (a, b) => b >= a).All(up => up));
        Assert.True(pulls[^1] > HeroPose.MaxPull * 0.9f);
        Assert.Equal("Release", animator.CurrentState);
        Assert.Equal(1, match.Player.Hits);
        Assert.False(nocked.ActiveSelf);
        match.Step(10);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(nocked.ActiveSelf);
        Assert.Equal(0f, pose.Pull);
    }

    [Fact]
    public void Bots_wind_up_at_the_same_shoot_speed_and_their_bows_move_during_the_match()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var seenDrawing = new HashSet<AI>();

        // Every bot fires within 42 frames, so 60 are enough to catch each with its bow drawn.
        for (var f = 0; f < 60; f++)
        {
            match.Step();
            foreach (var bot in match.Bots)
                if (bot.Hero.GetComponent<HeroPose>()!.Pull > 0f) seenDrawing.Add(bot);
        }

        Assert.All(match.Bots, b => Assert.Equal(3f, b.Hero.Animator.GetFloat(Hero.ShootSpeedParameter)));
        Assert.Equal(match.Bots.Count, seenDrawing.Count);
    }
}
