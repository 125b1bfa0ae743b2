/*
 * Plays the tutorial level through simulated taps and checks its stages: hints that follow counted
 * taps, a critical target that waits for the player, then a ten-second scored phase. xUnit creates
 * a new instance for each test, so the _world field starts a fresh level each time. Tests move it
 * on with SeparateTaps and PlayToTheTarget, then read the outcome through the static Match and
 * Tutor instances. Those belong to class-wide state that a new GameWorld resets, so an older world
 * should not be used once another is built.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.TutorialMatch;

public sealed class TutorialTests
{
    private const int FramesBetweenTaps = 3;
    private GameWorld _world = Start();

    /// <summary>A fresh world in "Level_Tutorial"; <paramref name="beforeLoad"/> runs first (saved progress).</summary>
    private static GameWorld Start(Action? beforeLoad = null)
    {
        // The order matters: the constructor resets class-wide state, so progress set earlier
        // would be lost, and progress set after the load would come too late for the scene's
        // start.
        var world = new GameWorld();
        beforeLoad?.Invoke();
        return world.Load("Level_Tutorial");
    }

    private static GameplayManager Match => GameplayManager.Instance;
    private static Tutorial Tutor => Tutorial.Instance;

    private void TapAt(Vector2 point) => _world.Runtime.TapAt(point, GameWorld.Frame);

    /// <summary>One tap on the play area through the pointer path, in its own frame.</summary>
    private void Tap() => TapAt(PointerEvents.CentreOf(Match.ClickObject.SceneObject));

    private void SeparateTaps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Tap();
            // The gap makes taps count singly, since taps in consecutive frames are merged into
            // one.
            _world.Frames(FramesBetweenTaps);
        }
    }

    private bool[] Hints() => [Tutor.Tutor1.ActiveSelf, Tutor.Tutor2.ActiveSelf, Tutor.Tutor3.ActiveSelf, Tutor.Tutor4.ActiveSelf];

    private int[] BotHits() => [.. Tutor.Ais.Select(ai => ai.Hero.Hits)];

    /// <summary>Four separate taps and a wait for their arrows: the critical target's stage.</summary>
    private void PlayToTheTarget()
    {
        // The fourth counted tap brings up the third hint; the second of waiting lets the arrows
        // land, so callers find 4 hits.
        SeparateTaps(4);
        _world.Seconds(1f);
        Assert.Equal([false, false, true, false], Hints());
    }

    [Fact]
    public void The_match_starts_at_once_with_its_clock_held_and_the_first_hint_lets_taps_through()
    {
        Assert.True(Match.IsGameActive);
        Assert.False(Match.TimerGoing);
        Assert.False(_world.Find("ObjCountDown").ActiveSelf);
        Assert.Equal([true, false, false, false], Hints());

        TapAt(PointerEvents.CentreOf(_world.Find("Tutor1/ObjBubble")));

        Assert.Equal([false, true, false, false], Hints());
        // Two seconds are enough for the arrow to land, yet the clock must still read its full 20.
        _world.Seconds(2f);
        Assert.Equal(20f, Match.gameTimer);
        Assert.Equal(1, Match.PlayerHero.Hits);
    }

    [Fact]
    public void Taps_in_consecutive_frames_count_as_one()
    {
        Tap();
        _world.Frames(FramesBetweenTaps);
        // Five taps so far count as three (one single and two pairs), so the second hint must
        // still stand. The next pair is the fourth and moves it on.
        for (var pair = 0; pair < 2; pair++)
        {
            Tap();
            Tap();
            _world.Frames(FramesBetweenTaps);
        }
        Assert.Equal([false, true, false, false], Hints());

        Tap();
        Tap();

        Assert.Equal([false, false, true, false], Hints());
    }

    [Fact]
    public void The_live_ranking_holds_the_player_and_exactly_the_two_tutorial_bots()
    {
        // Replaces the world made by the field initialiser, because the name has to be set before
        // the level loads.
        _world = Start(() => Progress.game.UserName = "Robin");
        _world.Seconds(0.5f);

        Assert.Equal(["Robin", "Tutorial Bot 1", "Tutorial Bot 2"], Match.Score.Select(row => row.AI_ID));
        Assert.Equal([true, false, false], Match.Score.Select(row => row.IsPlayer));
        var rows = Match.PaneLocalLeaderboard!.Items.Where(item => item.SceneObject.ActiveSelf).Select(item => item.TextName.Text);
        Assert.Equal(["Robin", "Tutorial Bot 1", "Tutorial Bot 2"], rows);
        Assert.All(Tutor.Ais, ai => Assert.Equal((AI.Mode.Tutorial, 0.4f), (ai.CurrentMode, ai.AttackTime)));
        Assert.Equal(["Tutorial Bot 1", "Tutorial Bot 2"], Tutor.Ais.Select(ai => ai.Hero.SceneObject.Name));
        Assert.Equal(Tutor.AiPoints.Select(point => point.Position), Tutor.Ais.Select(ai => ai.Hero.Transform.Position));
    }

    [Fact]
    public void The_bots_wait_at_0_and_the_player_starts_the_scored_phase_from_0_after_the_critical_target()
    {
        PlayToTheTarget();
        var crit = Match.ObjCrit.SceneObject;
        Assert.True(crit.ActiveSelf);
        Assert.Equal(TutorialLayout.CritPlace, crit.RectTransform!.AnchoredPosition);
        Assert.Equal(4, Match.PlayerHero.Hits);
        // Idle time must change nothing here: the bots hold fire and the target neither leaves nor
        // moves.
        _world.Seconds(3f);
        Assert.Equal([0, 0], BotHits());
        Assert.True(crit.ActiveSelf);
        Assert.Equal(TutorialLayout.CritPlace, crit.RectTransform!.AnchoredPosition);

        _world.Click("ObjCrit");

        Assert.False(crit.ActiveSelf);
        Assert.Equal(0, Match.PlayerHero.Hits);
        Assert.Equal([false, false, false, true], Hints());
        // Read before any further frames run, while the newly started clock still shows exactly
        // 10.
        Assert.Equal((true, 10f, 10f), (Match.TimerGoing, Match.GameTime, Match.gameTimer));
        Assert.True(Tutor.botsCanShoot);
        _world.Seconds(1f);
        Assert.All(BotHits(), hits => Assert.InRange(hits, 1, 4));
        Assert.Equal(0, Match.PlayerHero.Hits);
    }

    [Fact]
    public void The_tutorial_is_done_from_the_fifth_second_of_the_scored_phase_and_the_next_start_opens_the_menu()
    {
        PlayToTheTarget();
        _world.Click("ObjCrit");

        // 4.9 s and then 0.15 s more straddle the five-second mark; the later 5 s bring the total
        // to 10.05 and run out the clock.
        _world.Seconds(4.9f);
        Assert.False(Progress.game.TutorialDone);
        Assert.True(Tutor.Tutor4.ActiveSelf);
        _world.Seconds(0.15f);
        Assert.True(Progress.game.TutorialDone);
        Assert.Equal([false, false, false, false], Hints());

        _world.Seconds(5f);
        Assert.False(Match.IsGameActive);
        Assert.True(Progress.game.TutorialDone);
        Assert.True(_world.Find("UIPanelMatchEnd").ActiveSelf);
        // The player never taps in the scored phase, and the panel must still award first place.
        Assert.Equal("1st", Match.UIPanelMatchEnd!.TextRank.Text);
        _world.Click("UIPanelMatchEnd/ButtonClose");
        _world.Frames(1);
        Assert.Equal("Menu", _world.Runtime.Scenes.ActiveSceneName);

        // Only the store is handed over, so the finished tutorial must have been saved to reach
        // the menu from "Init".
        var nextStart = new GameWorld(store: _world.Store).Load("Init");
        nextStart.Seconds(1.1f);
        Assert.Equal("Menu", nextStart.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Frames_waiting_for_the_player_allocate_nothing_beyond_the_engines_own(int taps)
    {
        SeparateTaps(taps);
        // Warm-up frames let arrows land and one-time allocations happen before measuring. The
        // empty scene below gets the same treatment on the same runtime, which makes exact
        // equality a fair demand.
        _world.Frames(200);
        var waiting = Allocated(() => _world.Frames(200));

        _world.Runtime.Scenes.Register("Empty", static () => { });
        _world.Runtime.Scenes.LoadNow("Empty");
        _world.Frames(200);
        var engineOwn = Allocated(() => _world.Frames(200));

        Assert.Equal(engineOwn, waiting);
    }

    private static long Allocated(Action frames)
    {
        // The counter covers the calling thread only, so tests running in parallel do not disturb
        // it. The delegate exists before this first reading and is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
