/*
 * Takes whole matches from countdown to stop and checks the clock, the hit counts, the early
 * hints, the reset key and repeatability. A match is inactive during the countdown, runs for 20
 * seconds and then freezes with the time scale at zero. MatchDriver advances it: Step and Tap both
 * move frames on, and StepUntil polls a condition between them. GamesPlayed goes up once per match
 * and decides which hints show.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class MatchFlowTests
{
    [Fact]
    public void The_countdown_holds_the_match_and_taps_during_it_do_nothing()
    {
        var match = new MatchDriver();
        Assert.False(match.Match.IsGameActive);
        Assert.True(match.World.Find("ObjCountDown").ActiveSelf);

        // 30 taps take about half a second, so they all fall within the countdown.
        for (var i = 0; i < 30; i++) match.Tap();

        Assert.False(match.Match.IsGameActive);
        Assert.Equal(20f, match.Match.gameTimer);
        match.RunCountdown();
        // Longer than a wind-up, so a tap wrongly taken during the countdown would have become a
        // hit by now.
        match.Step(30);
        Assert.Equal(0, match.Player.Hits);
        Assert.Equal(1, Progress.game.GamesPlayed);
    }

    [Fact]
    public void The_countdown_lasts_about_3_7_seconds_and_the_clock_then_runs_down_from_20()
    {
        var match = new MatchDriver();

        var countdownFrames = match.RunCountdown();

        Assert.InRange(countdownFrames / 60f, 3.7f - 0.1f, 3.7f + 0.15f);
        Assert.Equal(20f, match.Match.gameTimer);
        Assert.False(match.World.Find("ObjCountDown").ActiveSelf);
        Assert.False(match.World.Find("Countdown").ActiveSelf);
        Assert.Equal(1, Progress.game.GamesPlayed);
        match.Step(1);
        Assert.Equal("20", match.Match.TextTimer!.Text);
        // The text rounds up: with 19 and a fraction seconds left it still reads 20, and the 61st
        // frame is the first to show 19.
        match.Step(59);
        Assert.Equal("20", match.Match.TextTimer.Text);
        match.Step(1);
        Assert.Equal("19", match.Match.TextTimer.Text);
    }

    [Fact]
    public void The_match_stops_on_the_first_frame_at_or_below_zero_and_every_count_freezes()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var start = match.Frame;
        var lastRunning = 0f;
        while (match.Match.IsGameActive)
        {
            // Read before each frame, so after the loop it holds the time left at the start of the
            // last running frame. Above zero there and at or below zero now means the match
            // stopped at the first chance.
            lastRunning = match.Match.gameTimer;
            // Tap advances a frame as well, so either branch moves the loop on.
            if (match.Frame % 6 == 0) match.Tap();
            else match.Step();
        }

        Assert.True(lastRunning > 0f);
        Assert.True(match.Match.gameTimer <= 0f);
        // 20 s at 60 frames a second is 1200 frames; one either way covers the rounding of the
        // summed frame times.
        Assert.InRange(match.Frame - start, 1199, 1201);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(match.World.Find("UIPanelMatchEnd").ActiveSelf);
        // Routines still advance by the stop frame's own scaled time, and a flight that arrived then lands in
        // the next frame, so the freeze is checked from the frame after that.
        match.Step(2);
        // ToList fixes the 15 counts, player first, so that the taps below cannot change what they
        // are compared with.
        var hits = match.Bots.Select(b => b.Hero.Hits).Prepend(match.Player.Hits).ToList();
        var arrows = match.Match.Arrows.Where(a => a.SceneObject.ActiveSelf).Select(a => a.Transform.Position).ToList();
        var timer = match.Match.gameTimer;

        for (var i = 0; i < 120; i++) match.Tap();

        Assert.Equal(hits, match.Bots.Select(b => b.Hero.Hits).Prepend(match.Player.Hits).ToList());
        Assert.Equal(arrows, match.Match.Arrows.Where(a => a.SceneObject.ActiveSelf).Select(a => a.Transform.Position).ToList());
        Assert.Equal(timer, match.Match.gameTimer);
        Assert.Equal("0", match.Match.TextTimer!.Text);
    }

    [Fact]
    public void A_shot_still_winding_up_at_the_stop_never_counts()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        // Fewer than 10 frames are left and a wind-up takes about 20, so no tap below can reach
        // its release in time.
        match.StepUntil(() => match.Match.gameTimer < 10f / 60f);
        var hits = match.Player.Hits;

        for (var i = 0; i < 8; i++) match.Tap();
        // Ten seconds of frames would be ample for the shots to count if anything still moved
        // them.
        match.Step(600);

        Assert.False(match.Match.IsGameActive);
        Assert.Equal(hits, match.Player.Hits);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    public void The_early_hints_follow_the_matches_played_and_the_first_disappears_at_the_first_release(int playedBefore, bool tapHint, bool critHint)
    {
        // The count has to be set before the level loads, as the match adds its own game to it.
        // The tap hint shows with up to 2 games played before, the critical hint with up to 1.
        var match = new MatchDriver(beforeLoad: () => Progress.game.GamesPlayed = playedBefore);
        match.StepUntil(() => match.Match.IsGameActive);

        Assert.Equal(playedBefore + 1, Progress.game.GamesPlayed);
        Assert.Equal(tapHint, match.Match.ObjTutor1!.ActiveSelf);
        Assert.Equal(critHint, match.Match.ObjTutor2!.ActiveSelf);
        // The player has not tapped, so the release that hides the first hint is a bot's.
        match.StepUntil(() => match.Bots.Any(b => b.Hero.Hits > 0));
        Assert.False(match.Match.ObjTutor1.ActiveSelf);
        Assert.Equal(critHint, match.Match.ObjTutor2.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void R_resets_the_progress_and_reloads_the_level_only_with_debug_keys_on(bool debugKeys, int reloads)
    {
        GameConfiguration.DebugKeys = debugKeys;
        try
        {
            var match = new MatchDriver();
            match.RunCountdown();
            Progress.game.Coins = 500;
            // Keeps the controller from before the key press; match.Match is read anew below and
            // gives the reloaded level's controller, which is in its countdown again.
            var controller = match.Match;

            match.Runtime.Input.PressKey(Key.R);
            match.Step();
            match.Runtime.Input.ReleaseKey(Key.R);
            match.Step();

            Assert.Equal(reloads == 1 ? 0 : 500, Progress.game.Coins);
            Assert.Equal(reloads == 1, !controller.IsAlive());
            Assert.Equal("Level", match.Runtime.Scenes.ActiveSceneName);
            Assert.Equal(reloads == 1, !match.Match.IsGameActive);
        }
        finally
        {
            GameConfiguration.DebugKeys = false;
        }
    }

    [Fact]
    public void R_during_the_countdown_does_nothing_even_with_debug_keys_on()
    {
        GameConfiguration.DebugKeys = true;
        try
        {
            var match = new MatchDriver();
            var controller = match.Match;
            Progress.game.Coins = 500;
            match.Runtime.Input.PressKey(Key.R);
            match.Step();
            Assert.Same(controller, match.Match);
            // Coins still at 500 show that the progress was not reset either.
            Assert.Equal(500, Progress.game.Coins);
        }
        finally
        {
            GameConfiguration.DebugKeys = false;
        }
    }

    [Fact]
    public void The_same_seed_and_the_same_taps_give_the_same_final_ranking()
    {
        // Both runs share the seed, and their input depends only on the frame number and on
        // whether the target shows, so any difference in the rows comes from the match itself.
        static List<(string, string, string, bool)> Play()
        {
            var match = new MatchDriver(seed: 99);
            match.RunCountdown();
            match.StepUntil(() =>
            {
                if (match.Frame % 7 == 0) match.Tap();
                if (match.Match.ObjCrit.SceneObject.ActiveSelf && match.Frame % 90 == 0) match.World.Click("ObjCrit");
                return !match.Match.IsGameActive;
            });
            return match.PanelRows();
        }

        var first = Play();
        var second = Play();

        // The player and 14 bots make 15 rows. The tuples compare by value and in order, so the
        // next check covers places as well as contents.
        Assert.Equal(15, first.Count);
        Assert.Equal(first, second);
    }
}
