/*
 * Checks the path of a shot from tap to wind-up, release, flight and hit, and the chance of an
 * extra shot. Hits are counted at release, so the tests time releases by watching the player's
 * hits from frame to frame. Arrows are lent from a fixed list in which an inactive arrow is free,
 * and some tests switch arrows on or off to control which can be lent.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Match;

public sealed class ShotTests
{
    [Fact]
    public void Ten_taps_within_a_third_of_a_second_give_ten_hits_each_released_a_third_of_a_second_after_its_tap()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var taps = new List<int>();
        var releases = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            var before = match.Player.Hits;
            // Taps on frames 0, 2, … 18: ten within 20 frames, a third of a second.
            if (frame < 20 && frame % 2 == 0)
            {
                // The tap takes effect in the frame about to run, hence the 1; releases are noted
                // after their frame has run.
                taps.Add(match.Frame + 1);
                match.Tap();
            }
            else match.Step();
            // One entry for each hit gained, so two releases in one frame would still pair with
            // two taps.
            for (var h = before; h < match.Player.Hits; h++) releases.Add(match.Frame);
        }

        Assert.Equal(10, match.Player.Hits);
        // The nth tap is paired with the nth release. A single distinct difference means that no
        // tap delayed another.
        var windUps = taps.Zip(releases, (tap, release) => release - tap).Distinct().ToList();
        var windUp = Assert.Single(windUps);
        // The upper bound allows one frame, since a release can only happen on a frame.
        Assert.InRange(windUp / 60f, 1f / 3f - 0.001f, 1f / 3f + 1f / 60f);
    }

    [Fact]
    public void A_released_arrow_flies_from_the_bow_to_the_dummy_facing_its_centre_and_frees_itself()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        var arrow = match.Match.Arrows[0];
        var bow = match.Player.ShootPoint.Position;
        var dummy = match.Match.ObjDummy.Transform.Position;
        match.Runtime.Time.TimeScale = 1f;
        // Leaves the first arrow as the only free one, so the test knows which arrow the shot will
        // take.
        foreach (var a in match.Match.Arrows) a.SceneObject.SetActive(a != arrow);

        match.Match.ShootArrow(match.Player);
        var start = arrow.Transform.Position;
        var angle = arrow.Transform.Rotation;
        var frames = match.StepUntil(() => !arrow.SceneObject.ActiveSelf, 60);

        // The first step of the flight runs inside the release, one frame of the 0.3 s along the way.
        var end = arrow.Transform.Position;
        // One frame is 1/60 / 0.3 = 1/18 of the flight, which also makes the 18 frames expected
        // below.
        var expectedStart = bow + (end - bow) * (1f / 60f / 0.3f);
        Assert.True(Vector2.Distance(MatchDriver.Xy(start), MatchDriver.Xy(expectedStart)) < 0.01f);
        var toDummy = dummy - bow;
        Assert.Equal(MathF.Atan2(toDummy.Y, toDummy.X) * 180f / MathF.PI, angle, 0.01f);
        Assert.Equal(18, frames);
        Assert.InRange(arrow.Transform.Position.X, dummy.X - 0.25f, dummy.X + 0.25f);
        Assert.InRange(arrow.Transform.Position.Y, dummy.Y - 0.25f, dummy.Y + 0.25f);
        Assert.Equal(angle, arrow.Transform.Rotation);
    }

    [Fact]
    public void With_every_arrow_in_flight_a_release_still_counts_and_no_arrow_is_lent()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        // An active arrow counts as in flight, so none is left to lend.
        foreach (var arrow in match.Match.Arrows) arrow.SceneObject.SetActive(true);
        var positions = match.Match.Arrows.Select(a => a.Transform.Position).ToList();
        match.Runtime.Time.TimeScale = 1f;
        var bots = match.Bots.Sum(b => b.Hero.Hits);

        match.Tap();
        // 25 frames cover the wind-up of about 20.
        match.Step(25);

        Assert.Equal(1, match.Player.Hits);
        Assert.True(match.Bots.Sum(b => b.Hero.Hits) > bots);
        Assert.Equal(match.Match.Arrows.Count, match.ArrowsInFlight);
        // Unmoved arrows show that the shot did not take over one already in use.
        Assert.Equal(positions, match.Match.Arrows.Select(a => a.Transform.Position).ToList());
    }

    /// <summary>
    /// Five seeds make 500 taps; 20 to 50 extra shots are 4 to 10 in a hundred, around the expected
    /// 35.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 20, 50)]
    public void The_double_arrow_chance_gives_about_seven_extra_shots_in_a_hundred_taps(bool chance, int fewestExtra, int mostExtra)
    {
        var extra = 0;
        for (var seed = 1; seed <= 5; seed++)
        {
            var match = new MatchDriver(seed);
            Menu.Is_Double_Arrow_Chance_Active = chance;
            match.RunCountdown();
            for (var tap = 0; tap < 100; tap++)
            {
                match.Tap();
                match.Step(2);
            }
            // Lets the last wind-ups and their extra shots finish before the hits are counted.
            match.Step(30);
            Assert.True(match.Match.IsGameActive);
            extra += match.Player.Hits - 100;
        }

        Assert.InRange(extra, fewestExtra, mostExtra);
    }

    [Fact]
    public void An_extra_shot_follows_its_regular_shot_by_about_0_05_seconds()
    {
        var match = new MatchDriver(seed: 3);
        Menu.Is_Double_Arrow_Chance_Active = true;
        match.RunCountdown();
        var releases = new List<int>();
        // Each try takes 25 frames, one for the tap and 24 steps. Up to 46 tries are made, ending
        // at the first that shows two releases.
        for (var frame = 0; frame < 1150 && releases.Count < 2; frame += 25)
        {
            releases.Clear();
            var start = match.Player.Hits;
            match.Tap();
            for (var f = 0; f < 24; f++)
            {
                var before = match.Player.Hits;
                match.Step();
                if (match.Player.Hits > before) releases.Add(f);
            }
            Assert.InRange(match.Player.Hits - start, 1, 2);
        }

        Assert.Equal(2, releases.Count);
        // 0.05 s is 3 frames; a fourth allows for rounding up to a whole frame.
        Assert.InRange(releases[1] - releases[0], 3, 4);
    }
}
