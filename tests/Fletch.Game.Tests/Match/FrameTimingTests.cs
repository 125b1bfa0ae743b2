using GameTests.Support;

namespace GameTests.Match;

/// <summary>
/// Frame-exact timing of the match's sequences through the real scenes, at 1/60 s frames. A timed
/// action makes a regular step in the frame it starts in and one a frame until its fraction reaches
/// 1, and its final step in the frame after that; a wait ends in the first frame its time is reached.
/// </summary>
public sealed class FrameTimingTests
{
    /// <summary>Frames from a timed action's start to its final step, when every frame lasts 1/60 s.</summary>
    private static int TimedActionFrames(float seconds)
    {
        var step = GameWorld.Frame / seconds;
        var time = step;
        var frames = 1;
        while (time < 1f)
        {
            time += step;
            frames++;
        }
        return frames;
    }

    /// <summary>Frames from the start of a wait to its end, when every frame lasts 1/60 s.</summary>
    private static int WaitFrames(float seconds)
    {
        var waited = 0f;
        var frames = 0;
        while (waited < seconds)
        {
            waited += GameWorld.Frame;
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Matchmaking_shows_14_of_15_in_its_last_frame_and_the_countdown_then_takes_its_pop_ins_and_waits_to_the_frame()
    {
        var world = new GameWorld(seed: 4321).AtMenu();
        var label = world.Find("MatchMaking/Text").GetComponent<Label>()!;
        world.Click("ButtonPlay");
        var lastMenuText = label.Text;
        for (var frame = 0; frame < 700 && world.Runtime.Scenes.PendingSceneName is null; frame++)
        {
            world.Frames(1);
            lastMenuText = label.Text;
        }

        // The frame that asked for the level is drawn as it stands, with the panel still up.
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("14/15", lastMenuText);
        Assert.True(world.IsShown("MatchMaking/Text"));

        // The countdown starts as the level loads, after the matchmaking's last frame.
        var popIns = 4 * TimedActionFrames(0.3f);
        var waits = 3 * WaitFrames(0.5f) + WaitFrames(1f);
        world.Frames(1);
        Assert.Equal("Level", world.Runtime.Scenes.ActiveSceneName);
        Assert.True(world.IsShown("ObjCountDown3"));
        var frames = 1;
        while (!GameplayManager.Instance.IsGameActive && frames < 600)
        {
            world.Frames(1);
            frames++;
        }

        // A routine waiting on another goes on in the frame in which the other ends.
        Assert.Equal(popIns + waits, frames);
        Assert.Equal(223, frames);
        Assert.False(world.IsShown("ObjCountDown"));
    }

    [Fact]
    public void An_arrow_lands_18_frames_after_its_release_and_its_hit_text_is_free_again_61_frames_after_that()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        var texts = match.Match.TextsDamage;

        match.Tap();
        match.StepUntil(() => match.Player.Hits == 1, 60);
        var arrow = Assert.Single(match.Match.Arrows, a => a.SceneObject.ActiveSelf && a.Hero == match.Player);
        var landing = 0;
        while (arrow.SceneObject.ActiveSelf)
        {
            Assert.DoesNotContain(texts, t => t.SceneObject.ActiveSelf);
            match.Step();
            landing++;
        }

        // The landing is reported in the frame of the flight's final step.
        Assert.Equal(18, landing);
        var text = Assert.Single(texts, t => t.SceneObject.ActiveSelf);
        var busy = 0;
        while (text.SceneObject.ActiveSelf && busy < 120)
        {
            match.Step();
            busy++;
        }
        Assert.Equal(61, busy);
    }
}
