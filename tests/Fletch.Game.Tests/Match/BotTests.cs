/*
 * Checks how bots are drawn, placed and timed. Two tests read the bots as a new match sets them
 * up, one of them over many seeds so that shares can be measured. The other two step the match on
 * to see when attack timers run and when a shot counts as a hit, which is a wind-up after the bot
 * fires.
 */
using System.Text.RegularExpressions;
using GameTests.Support;

namespace GameTests.Match;

public sealed partial class BotTests
{
    [Fact]
    public void Over_many_matches_the_modes_keep_their_shares_and_attack_times_stay_within_ten_percent_of_the_base()
    {
        var bots = new List<AI>();
        for (var seed = 1; seed <= 60; seed++)
        {
            var match = new MatchDriver(seed);
            Assert.Equal(14, match.Bots.Count);
            // 60 seeds of 14 bots give 840 samples, so Noob's 0.45 may range from 336 to 420 bots.
            bots.AddRange(match.Bots);
        }

        (AI.Mode Mode, double Share)[] expected = [(AI.Mode.Noob, 0.45), (AI.Mode.Mid, 0.20), (AI.Mode.Pro, 0.17), (AI.Mode.Hacker, 0.13), (AI.Mode.God, 0.05)];
        foreach (var (mode, share) in expected)
            Assert.InRange(bots.Count(b => b.CurrentMode == mode) / (double)bots.Count, share - 0.05, share + 0.05);
        Assert.All(bots, b =>
        {
            var baseTime = AI.BaseTime(b.CurrentMode);
            // The 1e-6 absorbs float rounding at the ends of the ten percent band.
            Assert.InRange(b.AttackTime, baseTime * 0.9f - 1e-6f, baseTime * 1.1f + 1e-6f);
            Assert.InRange(b.AttackTimer, 0f, b.AttackTime);
        });
        // God's share of 0.05 less the tolerance reaches down to zero, so this is the check that
        // demands at least one.
        Assert.Contains(bots, b => b.CurrentMode == AI.Mode.God && b.AttackTime is >= 0.045f and <= 0.055f);
    }

    [Fact]
    public void Bots_stand_on_their_stands_with_generated_names_and_copied_looks()
    {
        var match = new MatchDriver();
        var stands = AIController.Instance.AiPoints;

        for (var k = 0; k < 14; k++)
        {
            var hero = match.Bots[k].Hero;
            Assert.True(hero.SceneObject.ActiveInHierarchy);
            Assert.Equal(stands[k].Position, hero.Transform.Position);
            Assert.Equal(stands[k].Rotation, hero.Transform.Rotation);
            Assert.Matches(BotName(), match.Bots[k].Name);
            Assert.Matches(BotName(), hero.SceneObject.Name);
            Assert.DoesNotContain(hero, AIController.Instance.PossibleHeroes);
            Assert.NotEqual(0, hero.CurrentIndex);
            Assert.Same(hero.SceneObject, hero.ShootPoint.Owner.Parent);
        }
    }

    [Fact]
    public void No_bot_fires_during_the_countdown_and_every_bot_fires_soon_after_the_start()
    {
        var match = new MatchDriver();
        // ToList takes a snapshot; a lazy query would read the later timers and compare them with
        // themselves.
        var timers = match.Bots.Select(b => b.AttackTimer).ToList();

        match.StepUntil(() =>
        {
            Assert.All(match.Bots, b => Assert.Equal(0, b.Hero.Hits));
            Assert.Equal(0, match.ArrowsInFlight);
            Assert.All(match.Bots, b => Assert.False(b.Hero.Animator.IsTriggerSet(Hero.ShootTrigger)));
            return match.Match.IsGameActive;
        });
        Assert.Equal(timers, match.Bots.Select(b => b.AttackTimer).ToList());

        // The slowest bot fires within its attack time, and the shot counts a wind-up later.
        match.Step((int)MathF.Ceiling((0.33f + 1f / 3f) * 60f) + 2);
        Assert.All(match.Bots, b => Assert.True(b.Hero.Hits > 0));
    }

    [Fact]
    public void A_bot_whose_timer_passes_its_attack_time_in_a_long_frame_fires_once_and_restarts_from_zero()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        // This bot is not among the match's bots and borrows the player's hero, so Player.Hits
        // counts its shots alone.
        var bot = new AI { Hero = match.Player, AttackTime = 0.05f };

        // One frame of 0.1 s is twice the attack time, yet the excess is dropped: one shot, and
        // the timer at exactly zero.
        match.Runtime.Step(0.1f);
        bot.Update();

        Assert.Equal(0f, bot.AttackTimer);
        match.Step(30);
        Assert.Equal(1, match.Player.Hits);
    }

    /// <summary>
    /// Six digits without a leading zero: Player100000 matches, Player012345 does not.
    /// </summary>
    [GeneratedRegex("^Player[1-9][0-9]{5}$")]
    private static partial Regex BotName();
}
