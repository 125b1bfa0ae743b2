/*
 * Checks the matchmaking search: its timing, its label, and what starts, stops and restarts it.
 * The timing test predicts each label change by drawing the waits from a second generator with the
 * world's seed, then compares the prediction with what the label shows frame by frame. The other
 * tests reload the menu or switch the panel off and on.
 */
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.Match;

public sealed class MatchmakingTests
{
    [Fact]
    public void Play_sets_the_count_15_times_over_14_random_waits_and_loads_the_level_right_after_the_14th()
    {
        const int seed = 4321;
        var world = new GameWorld(seed).Load("Menu");
        var label = world.Find("MatchMaking/Text").GetComponent<Fletch.Engine.UI.Label>()!;
        // Both generators must be drawn from in the same order, so an extra draw in the game
        // before the search would shift each expected frame.
        var expected = ExpectedChanges(new SeededRandom(seed));

        world.Click("ButtonPlay");
        var seen = new List<(int Frame, string Text)> { (0, label.Text) };
        var frame = 0;
        // 700 frames are about 11.7 s, more than the longest search, so a search that hangs fails
        // the test instead of looping forever.
        while (world.Runtime.Scenes.ActiveSceneName == "Menu" && frame < 700)
        {
            world.Frames(1);
            frame++;
            if (label.Text != seen[^1].Text) seen.Add((frame, label.Text));
        }

        Assert.Equal("Level", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(expected, seen);
        // 14 waits of 0.3 to 0.7 s make 4.2 to 9.8 s, and each may overrun by up to one frame.
        Assert.InRange(frame / 60f, 4.2f, 9.8f + 14f / 60f);
    }

    /// <summary>
    /// The label's visible changes for the waits the same generator draws: "1/15" at once and again
    /// after the first wait (no visible change), each count 2..14 after its wait; the level loads in
    /// the frame of "14/15". A wait ends in the first frame whose summed frame time reaches it.
    /// </summary>
    private static List<(int Frame, string Text)> ExpectedChanges(SeededRandom random)
    {
        var changes = new List<(int, string)> { (0, "1/15") };
        var frame = 0;
        for (var k = 1; k <= 14; k++)
        {
            var wait = random.Range(0.3f, 0.7f);
            var waited = 0f;
            while (waited < wait)
            {
                // Summed frame by frame in float, not computed by division, so that rounding falls
                // as in a running sum. A wait of 0.31 s takes 19 frames: 18 reach only 0.30 s.
                waited += 1f / 60f;
                frame++;
            }
            if (k > 1) changes.Add((frame, k + "/15"));
        }
        return changes;
    }

    [Fact]
    public void The_placeholder_menu_restores_normal_speed_and_its_play_button_opens_matchmaking()
    {
        var world = new GameWorld().Load("Menu");
        // A stopped clock is left behind on purpose, so that loading the menu has something to
        // restore.
        world.Runtime.Time.TimeScale = 0f;
        world.Runtime.Scenes.LoadNow("Menu");
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.False(world.Find("MatchMaking").ActiveSelf);

        world.Click("ButtonPlay");

        Assert.True(world.Find("MatchMaking").ActiveSelf);
        Assert.Equal("1/15", world.Find("MatchMaking/Text").GetComponent<Fletch.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Deactivating_the_panel_stops_the_search_and_activating_it_again_starts_afresh()
    {
        var world = new GameWorld().Load("Menu");
        world.Click("ButtonPlay");
        world.Seconds(2f);
        var panel = world.Find("MatchMaking");
        var label = world.Find("MatchMaking/Text").GetComponent<Fletch.Engine.UI.Label>()!;
        // Two waits last at most 1.4 s and a few frames, so after 2 s the label has reached at
        // least "2/15".
        Assert.NotEqual("1/15", label.Text);

        panel.SetActive(false);
        // Longer than any whole search, so one still running would have loaded the level.
        world.Seconds(12f);
        Assert.Equal("Menu", world.Runtime.Scenes.ActiveSceneName);

        panel.SetActive(true);
        Assert.Equal("1/15", label.Text);
        world.Seconds(10f);
        Assert.Equal("Level", world.Runtime.Scenes.ActiveSceneName);
    }
}
