/*
 * Checks the order of the 15 competitors in the live panel, in the score list and at the match
 * end. The tests set hits by hand on the player and the bots, then step a frame so that the match
 * ranks them again. The last test holds a running frame to the engine's own allocations, measured
 * on an empty scene.
 */
using GameTests.Support;

namespace GameTests.Match;

public sealed class RankingTests
{
    [Fact]
    public void At_level_start_the_live_panel_lists_the_player_first_then_the_bots_in_list_order()
    {
        var match = new MatchDriver();

        var rows = match.PanelRows();

        Assert.Equal(15, rows.Count);
        Assert.Equal(Enumerable.Range(1, 15).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.Place));
        Assert.Equal(match.Bots.Select(b => b.Name).Prepend(Progress.game.UserName), rows.Select(r => r.Name));
        Assert.All(rows, r => Assert.Equal("0", r.Hits));
        Assert.Single(rows, r => r.Highlighted);
        Assert.True(rows[0].Highlighted);
    }

    [Fact]
    public void Ties_rank_the_player_above_the_bots_and_tied_bots_keep_their_list_order_live_and_final()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        // One bot has 9 hits and three have 7, so the player with 5 comes fifth, ahead of the
        // three bots that also have 5.
        int[] botHits = [3, 7, 5, 7, 0, 5, 9, 5, 1, 1, 2, 7, 0, 4];
        for (var i = 0; i < botHits.Length; i++) match.Bots[i].Hero.Hits = botHits[i];
        match.Player.Hits = 5;
        // Order breaks ties: 0 puts the player before the bots, which follow from 1 in list order.
        var expected = match.Bots.Select((b, i) => (Name: b.Name, Hits: botHits[i], Order: i + 1))
            .Append((Name: Progress.game.UserName, Hits: 5, Order: 0))
            .OrderByDescending(r => r.Hits).ThenBy(r => r.Order).ToList();

        match.Step();

        Assert.Equal(expected.Select(r => (r.Name, r.Hits)), match.Match.Score.Select(s => (s.AI_ID, s.Score)));
        Assert.Equal(expected.Select(r => r.Name), match.PanelRows().Select(r => r.Name));
        Assert.True(match.PanelRows()[4].Highlighted);

        // With the timer at 0 the next step ends the match, and the end panel must give the same
        // place as the live one.
        match.Match.gameTimer = 0f;
        match.Step();

        Assert.False(match.Match.IsGameActive);
        Assert.Equal("5th", match.Match.UIPanelMatchEnd!.TextRank.Text);
    }

    [Fact]
    public void The_live_ranking_follows_the_hits_and_moves_the_highlight_with_the_player()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        match.Bots[2].Hero.Hits = 40;
        match.Player.Hits = 12;

        match.Step();

        var rows = match.PanelRows();
        Assert.Equal((match.Bots[2].Name, "40"), (rows[0].Name, rows[0].Hits));
        Assert.Equal((Progress.game.UserName, "12", true), (rows[1].Name, rows[1].Hits, rows[1].Highlighted));
        Assert.False(rows[0].Highlighted);
    }

    [Fact]
    public void A_running_frame_allocates_nothing_while_hits_change_and_the_ranking_reorders()
    {
        var match = new MatchDriver();
        match.RunCountdown();
        match.Freeze();
        void ChangeHits(int round)
        {
            // Beyond the runtime's own cache of small number texts.
            match.Player.Hits = 300 + round * 3 % 500;
            // The remainder is taken before 300 is added, so hits stay within 300 to 799. Each bot
            // climbs at its own pace and wraps round, which keeps changing the order.
            for (var i = 0; i < match.Bots.Count; i++) match.Bots[i].Hero.Hits = 300 + round * (i + 1) * 7 % 500;
        }
        // An unmeasured pass over the same rounds, so that one-time allocations fall before the
        // measurement.
        for (var round = 0; round < 200; round++)
        {
            ChangeHits(round);
            match.Step();
        }

        var allocated = Allocated(() =>
        {
            for (var round = 0; round < 200; round++)
            {
                ChangeHits(round);
                match.Step();
            }
        });
        // Had the match ended, the measured frames would not have been ranking anything.
        Assert.True(match.Match.IsGameActive);

        // The engine's own frame overhead, measured on an empty scene of the same engine.
        match.Runtime.Scenes.Register("Empty", static () => { });
        match.Runtime.Scenes.LoadNow("Empty");
        match.Step(200);
        // The same 200 steps without a match, so the equality below leaves no byte for the game's
        // own work.
        var engineOwn = Allocated(() => match.Step(200));

        Assert.Equal(engineOwn, allocated);
    }

    /// <summary>
    /// Counts only what the calling thread allocates. The delegate is created before the first
    /// reading and so is not included.
    /// </summary>
    private static long Allocated(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
