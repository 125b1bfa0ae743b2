/*
 * Steps the leaderboard screen frame by frame and compares the rows, medals and scroll position it
 * shows with what a service answered. The records come either from the embedded service that the
 * base class starts for each test or, through OpenOn, from a scripted service whose answers the
 * test fixes. Where the order of answers matters, ControlledRequests holds back one query until
 * Release. The service address, the leaderboard data and the player's progress are reached through
 * static members, so tests set them before stepping frames, and the base class restores the
 * address and key afterwards.
 */
using System.Globalization;
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

public sealed class LeaderboardScreenTests : LeaderboardScreenTestBase
{
    /// <summary>A service answering the protocol: this top list, and this device's record at this place.</summary>
    private static FaultyService Answering(string top, string ownName, int place) => new(target =>
        target.Contains("values_50", StringComparison.Ordinal) ? top
        : target.Contains(PlaceQuery, StringComparison.Ordinal) ? $"{Device}[delim]{ownName}[delim]40[delim]{place}"
        : $"{Device}[delim]{ownName}[delim]40");

    /// <summary>
    /// Replaces the embedded service's address with the scripted one before the screen opens,
    /// because opening it starts the requests. The base class's DisposeAsync puts the earlier
    /// address back.
    /// </summary>
    private static GameWorld OpenOn(FaultyService service)
    {
        GameConfiguration.LeaderboardBaseUrl = service.BaseAddress;
        var world = Open(new HttpWebRequests());
        // The name held on this device. It can differ from the one the service holds, which lets a
        // test tell which of the two the player's row shows.
        Progress.game.UserName = "Keeper";
        StepUntilLoaded(world);
        return world;
    }

    /// <summary>
    /// Four of the six names hold a control or format character: escape, NUL, a right-to-left
    /// override and a zero-width joiner. Each must be replaced on the screen, yet stay recognisable
    /// in the log.
    /// </summary>
    [Fact]
    public void Names_from_the_service_the_game_would_not_take_are_not_drawn_and_reach_the_log_escaped()
    {
        // Records end with [endl] and their fields, device, name and score, are parted by [delim].
        // The fifth record has a plain name and a score of -1, so it must be drawn as it stands.
        const string top = "d1[delim]Robin\u001B[31mHood[delim]90[endl]d2[delim]Nul\0Name[delim]80[endl]d3[delim]Archer 3[delim]70[endl]"
            + "d4[delim]Mark\u202Eer[delim]60[endl]d5[delim][BANNED] Cheat[delim]-1[endl]" + Device + "[delim]Me\u200Dme[delim]40[endl]";
        using var service = Answering(top, "Me\u200Dme", 6);
        var world = OpenOn(service);
        // The nickname's query is not one the loaded view waits for.
        StepUntil(world, () => world.Log.CountStartingWith("[Server] ERROR LoadNickCoroutine: ") > 0, "the nickname's error line");

        var rows = ShownRows(world);
        Assert.Equal(["Unnamed archer", "Unnamed archer", "Archer 3", "Unnamed archer", "[BANNED] Cheat", "Keeper"], rows.Select(row => row.TextName.Text));
        Assert.True(rows[^1].ObjPlyer.ActiveSelf);
        // Covers the whole log, not just the response line. Escape and NUL are in the Control
        // category, the override and the joiner in Format.
        Assert.All(world.Log.Lines, line => Assert.DoesNotContain(line, c => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format));
        var response = Assert.Single(world.Log.Lines, line => line.StartsWith("[Server] Response GetTopScores: '", StringComparison.Ordinal));
        Assert.Contains("Robin\\u001B[31mHood", response, StringComparison.Ordinal);
        Assert.Contains("Nul\\u0000Name", response, StringComparison.Ordinal);
        Assert.Contains("Mark\\u202Eer", response, StringComparison.Ordinal);
        // The player's own name is also refused when the separate nickname query returns it, and
        // that error line must carry it escaped too.
        Assert.Contains(world.Log.Lines, line => line.StartsWith("[Server] ERROR LoadNickCoroutine: 'the nickname the service holds is not taken", StringComparison.Ordinal) && line.EndsWith("Me\\u200Dme'", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no top list, the only row is built from the place query, so its index is the service's
    /// place and not its position: place 17 is shown as 17 although the row is the first.
    /// </summary>
    [Theory]
    [InlineData(17, "17", false, false)]
    [InlineData(2, "2", false, true)]
    [InlineData(1, "1", true, false)]
    public void A_player_alone_on_an_empty_top_list_shows_the_place_the_service_gave(int place, string shown, bool gold, bool silver)
    {
        using var service = Answering("", "Keeper", place);
        var world = OpenOn(service);

        var row = Assert.Single(ShownRows(world));
        Assert.Equal((shown, "Keeper", true), (row.TextIndex.Text, row.TextName.Text, row.ObjPlyer.ActiveSelf));
        // The index text is set for a medal place as well, but its object is hidden: place 2 holds
        // the text "2" and shows silver, place 17 shows its number and no medal.
        Assert.Equal((place > 3, gold, silver), (row.TextIndex.SceneObject.ActiveSelf, row.ObjGold.ActiveSelf, row.ObjSilver.ActiveSelf));
    }

    /// <summary>
    /// Uses the real menu scene instead of the tests' own, since the point is how the screen and
    /// the menu beneath it share input.
    /// </summary>
    [Fact]
    public async Task In_the_menu_the_leaderboard_button_opens_the_screen_over_the_menu_and_its_close_button_closes_it()
    {
        await WriteOnService(Device, "Keeper", 40);
        var world = new GameWorld(deviceId: Device).AtMenu();
        Assert.False(world.IsShown("PanelLeaderboard"));

        world.Press("ButtonLeaderboard");
        StepUntilLoaded(world);
        Assert.Equal(("1", "Keeper"), (Assert.Single(ShownRows(world)).TextIndex.Text, ShownRows(world)[0].TextName.Text));
        // A click at the play button while the screen is open must not reach it. The press after
        // closing shows that the same button does work, so the first check cannot pass merely
        // because the button is dead.
        world.Click("ButtonPlay");
        Assert.False(world.IsShown("MatchMaking"));

        world.Press("PanelLeaderboard/ButtonClose");
        Assert.False(world.IsShown("PanelLeaderboard"));
        world.Press("ButtonPlay");
        Assert.True(world.IsShown("MatchMaking"));
    }

    /// <summary>
    /// Holds the place query so that the player's record can be written between the two answers.
    /// The service then gives place 1, but the row goes after the five listed ones and must read 6,
    /// or the numbers would run 1 to 5 and then 1.
    /// </summary>
    [Fact]
    public async Task A_short_list_without_the_player_gets_the_players_row_appended_and_numbered_by_its_position()
    {
        await WriteOthers(5, topScore: 90);
        var web = new ControlledRequests(PlaceQuery);
        var world = Open(web);
        // Both conditions are needed: the list must be in without the player, and the place
        // request must be held, before the record is written.
        StepUntil(world, () => Leaderboard.Instance.UsersData.Count == 5 && web.WaitingCount == 1, "the top list before the place");

        // The player's record arrives after the top list was answered: first on the board, absent from the list.
        await WriteOnService(Device, "Keeper", 500);
        web.Release();
        StepUntilLoaded(world);

        var rows = ShownRows(world);
        Assert.Equal(6, rows.Count);
        var own = rows[5];
        Assert.Equal(("6", "Keeper", "500"), (own.TextIndex.Text, own.TextName.Text, own.TextScore.Text));
        Assert.True(own.TextIndex.SceneObject.ActiveSelf);
        Assert.True(own.ObjPlyer.ActiveSelf);
        Assert.All(rows[..5], row => Assert.False(row.ObjPlyer.ActiveSelf));
        // Confirms that the service really ranks the player first, so the 6 on the screen comes
        // from the row's position.
        Assert.EndsWith("[delim]1", await Http.GetStringAsync("leaderboard/tolvrin_get_score_and_position.php?device=" + Device), StringComparison.Ordinal);
    }

    /// <summary>
    /// The others score 900 down to 390, so the player with 10 is 53rd. The list brings 50 rows and
    /// the player's is added as the 51st, numbered 53 because a full list says nothing of the
    /// places between.
    /// </summary>
    [Fact]
    public async Task A_full_list_without_the_player_shows_the_51st_row_with_the_players_place_and_the_view_at_its_bottom()
    {
        await WriteOthers(52, topScore: 900);
        await WriteOnService(Device, "Keeper", 10);
        // The nickname query also writes the player's record (without a place); here it waits until the list has loaded.
        var web = new ControlledRequests(RecordQuery);
        var world = Open(web);
        StepUntilLoaded(world);

        var rows = ShownRows(world);
        Assert.Equal(51, rows.Count);
        Assert.Equal(51, Leaderboard.Instance.UsersData.Count);
        var own = rows[50];
        Assert.Equal(("53", "Keeper", "10"), (own.TextIndex.Text, own.TextName.Text, own.TextScore.Text));
        Assert.True(own.TextIndex.SceneObject.ActiveSelf);
        Assert.True(own.ObjPlyer.ActiveSelf);
        Assert.Equal(["50", "Archer 50"], [rows[49].TextIndex.Text, rows[49].TextName.Text]);
        Assert.All(rows[..50], row => Assert.False(row.ObjPlyer.ActiveSelf));
        // A normalized position of 0 is the bottom of the scroll view, where the player's row is.
        Assert.Equal(0f, Screen(world).Scroll.VerticalNormalizedPosition);
        web.Release();
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(12, 30)]
    [InlineData(25, 40)]
    public async Task The_player_in_the_list_is_highlighted_with_medals_on_the_first_three_and_the_view_at_its_fraction(int playerIndex, int total)
    {
        for (var k = 0; k < total - 1; k++) await WriteOnService($"other-{k:D2}", $"Archer {k + 1}", 1000 - 10 * k);
        // The extra 5 puts the player just above the other with the same index. For index 12 the
        // score is 885, between 890 at index 11 and 880, which moves down to index 13.
        await WriteOnService(Device, "Keeper", 1000 - 10 * playerIndex + 5);
        var world = Open(new ControlledRequests(RecordQuery));
        StepUntilLoaded(world);

        var rows = ShownRows(world);
        Assert.Equal(total, rows.Count);
        Assert.Equal([playerIndex], rows.Select((row, i) => (row, i)).Where(r => r.row.ObjPlyer.ActiveSelf).Select(r => r.i));
        Assert.Equal("Keeper", rows[playerIndex].TextName.Text);
        // The divisor is 50 whatever the number of rows: index 0 gives 1, the top, index 12 gives
        // 0.76 and index 25 gives 0.5, even in a list of 40.
        Assert.Equal(1f - playerIndex / 50f, Screen(world).Scroll.VerticalNormalizedPosition, 0.0001f);

        var medals = rows.Take(4).Select(row => (row.ObjGold.ActiveSelf, row.ObjSilver.ActiveSelf, row.ObjBronze.ActiveSelf, row.TextIndex.SceneObject.ActiveSelf));
        Assert.Equal([(true, false, false, false), (false, true, false, false), (false, false, true, false), (false, false, false, true)], medals);
        Assert.Equal("4", rows[3].TextIndex.Text);
    }

    /// <summary>
    /// Calls Setup directly on a row of the unopened screen, so no request takes part. Places 0 and
    /// -1 show neither medal nor number, but name and score are still filled in.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false, false)]
    [InlineData(2, false, false, true, false)]
    [InlineData(3, false, false, false, true)]
    [InlineData(4, true, false, false, false)]
    [InlineData(53, true, false, false, false)]
    [InlineData(0, false, false, false, false)]
    [InlineData(-1, false, false, false, false)]
    public void A_row_shows_a_medal_for_places_1_to_3_a_number_from_4_and_neither_without_a_valid_place(int place, bool number, bool gold, bool silver, bool bronze)
    {
        var world = LeaderboardTestScene.Load(new GameWorld());
        var row = Screen(world).Items[0];
        row.Setup(place, "Robin", 12, isPlayer: place == 4);

        Assert.Equal((number, gold, silver, bronze), (row.TextIndex.SceneObject.ActiveSelf, row.ObjGold.ActiveSelf, row.ObjSilver.ActiveSelf, row.ObjBronze.ActiveSelf));
        Assert.Equal(place == 4, row.ObjPlyer.ActiveSelf);
        Assert.Equal(("Robin", "12"), (row.TextName.Text, row.TextScore.Text));
    }

    /// <summary>
    /// Compares two stretches of 200 frames, one with the full screen of 51 rows and one in an
    /// empty scene. The totals must be equal to the byte, so one small allocation per frame by the
    /// screen would fail it.
    /// </summary>
    [Fact]
    public async Task A_loaded_screen_allocates_nothing_per_frame_beyond_the_engines_own()
    {
        await WriteOthers(50, topScore: 900);
        await WriteOnService(Device, "Keeper", 10);
        var world = Open();
        // The nickname query can outlast the list, and its completion would otherwise allocate
        // inside the measured frames.
        StepUntil(world, () => Leaderboard.LoadedNickName == "Keeper", "the nickname");
        StepUntilLoaded(world);
        // Warm-up frames, so that work done only once is over before measuring; the empty scene
        // gets the same number.
        world.Frames(200);
        var shown = Allocated(() => world.Frames(200));

        world.Runtime.Scenes.Register("Empty", static () => { });
        world.Runtime.Scenes.LoadNow("Empty");
        world.Frames(200);
        var engineOwn = Allocated(() => world.Frames(200));

        Assert.Equal(engineOwn, shown);
    }

    /// <summary>
    /// Counts bytes allocated on the calling thread only, so other threads do not disturb the
    /// result. The delegate exists before the first reading and is not counted.
    /// </summary>
    private static long Allocated(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
