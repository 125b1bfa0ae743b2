using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

public sealed class LeaderboardNicknameTests : LeaderboardScreenTestBase
{
    private const string WritePath = "tolvrin_setvalue.php";
    private readonly ControlledRequests _web = new();

    /// <summary>The screen open and loaded for a player whose record "Keeper" with 40 stands on the service.</summary>
    private async Task<GameWorld> OpenAsKeeper()
    {
        await WriteOthers(3, topScore: 90);
        await WriteOnService(Device, "Keeper", 40);
        var world = Open(_web);
        StepUntil(world, () => Leaderboard.LoadedNickName == "Keeper", "the nickname");
        StepUntilLoaded(world);
        Progress.game.LeaderboardScore = 40;
        Assert.Equal("Keeper", Field(world).Text);
        return world;
    }

    private static string StoredNickname(string body) => body.Split("[delim]")[1];

    /// <summary>The refused edit left "Keeper" as the player's and the screen's nickname, reloaded nothing, sent nothing, and the service still holds it.</summary>
    private async Task AssertKeeperStandsUnsent(GameWorld world)
    {
        Assert.Equal(("Keeper", "Keeper"), (Progress.game.UserName, Leaderboard.LoadedNickName));
        world.Seconds(1.5f);
        Assert.False(Screen(world).ObjLoader.ActiveSelf);
        Assert.False(_web.HasSent(WritePath));
        Assert.Equal("Keeper", StoredNickname(await RecordOnService(Device)));
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("")]
    public async Task A_blank_nickname_is_refused_the_field_shows_the_stored_one_and_nothing_is_sent_or_reloaded(string typed)
    {
        var world = await OpenAsKeeper();

        TypeNickname(world, typed);

        Assert.Equal("Keeper", Field(world).Text);
        await AssertKeeperStandsUnsent(world);
    }

    [Fact]
    public async Task A_banned_nickname_locks_the_field_and_an_edit_that_still_arrives_is_refused()
    {
        await WriteOnService(Device, "Cheater", 9);
        Assert.True(await Service.BanAsync(Device));
        var world = Open(_web);
        StepUntil(world, () => Leaderboard.LoadedNickName.Contains("[BANNED]"), "the banned nickname");
        var field = Field(world);

        Assert.False(field.Interactable);
        Assert.Equal(Leaderboard.LoadedNickName, field.Text);
        Assert.False(world.IsShown("TextEditHint"));
        Assert.True(world.IsShown("ObjLocked"));
        Assert.Equal("Nickname locked", world.TextOf("ObjLocked/TextLocked"));
        world.Click("InputUserName");
        Assert.Null(world.Runtime.Pointer.Focused);

        Progress.game.LeaderboardScore = 50;
        field.OnEndEdit.Invoke("Fresh");

        Assert.Equal(Progress.game.UserName, field.Text);
        Assert.Contains("[BANNED]", Leaderboard.LoadedNickName, StringComparison.Ordinal);
        world.Seconds(1.5f);
        Assert.False(_web.HasSent(WritePath));
        Assert.True(await Service.UnbanAsync(Device));
        Assert.EndsWith("[delim]Cheater[delim]9", await RecordOnService(Device), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_edit_is_sent_with_the_score_and_the_screen_reloads_one_second_later_showing_it()
    {
        var world = await OpenAsKeeper();
        var screen = Screen(world);

        TypeNickname(world, "Robin Hood");
        _web.WaitUntilAnswered();

        Assert.Equal(("Robin Hood", "Robin Hood"), (Progress.game.UserName, Leaderboard.LoadedNickName));
        world.Frames(58);
        Assert.False(screen.ObjLoader.ActiveSelf);
        Assert.Equal("Robin Hood", StoredNickname(await RecordOnService(Device)));
        world.Frames(3);
        Assert.True(screen.ObjLoader.ActiveSelf);

        StepUntilLoaded(world);
        var own = Assert.Single(ShownRows(world), row => row.ObjPlyer.ActiveSelf);
        Assert.Equal(("Robin Hood", "40"), (own.TextName.Text, own.TextScore.Text));
        Assert.Equal("Robin Hood", Field(world).Text);
    }

    public static TheoryData<string, string, bool> RefusedEdits => new()
    {
        // Edits the field cannot make by typing still arrive through its end-of-edit event.
        { "33 characters", new string('a', 33), false },
        { "a control character", "Robin\u0007Hood", false },
        { "a direction mark (U+202E)", "Robin\u202EdooH", true },
        { "the field marker", "Robin[delim]Hood", true },
        { "the record marker", "Robin[endl]Hood", true },
        { "the ban mark", "[BANNED] x", true },
    };

    [Theory]
    [MemberData(nameof(RefusedEdits))]
    public async Task An_edit_the_nickname_rule_refuses_is_refused_as_a_blank_one_is(string what, string edit, bool typed)
    {
        var world = await OpenAsKeeper();

        if (typed) TypeNickname(world, edit);
        else Field(world).OnEndEdit.Invoke(edit);

        Assert.True(Field(world).Text == "Keeper", what);
        await AssertKeeperStandsUnsent(world);
    }

    [Fact]
    public async Task An_accepted_edit_stays_as_typed_after_the_reload_even_while_the_service_holds_another_nickname()
    {
        var world = await OpenAsKeeper();
        // A score of 0 sends nothing, so the service keeps "Keeper".
        Progress.game.LeaderboardScore = 0;

        TypeNickname(world, "Robin of Locksley, Earl of Huntingdon");
        world.Seconds(1.1f);
        StepUntilLoaded(world);

        const string Typed = "Robin of Locksley, Earl of Hunti";
        Assert.False(_web.HasSent(WritePath));
        Assert.Equal("Keeper", StoredNickname(await RecordOnService(Device)));
        Assert.Equal(Typed, Field(world).Text);
        Assert.Equal((Typed, Typed), (Progress.game.UserName, Leaderboard.LoadedNickName));
        Assert.True(Field(world).Interactable);
        Assert.True(world.IsShown("TextEditHint"));
        Assert.False(world.IsShown("ObjLocked"));
    }

    [Fact]
    public async Task Without_a_network_the_screen_shows_its_not_loaded_view_asks_nothing_and_retries_on_its_button()
    {
        await WriteOnService(Device, "Keeper", 40);
        var world = LeaderboardTestScene.Load(new GameWorld(deviceId: Device));
        world.Reachability.IsReachable = false;
        world.Click("ButtonLeaderboard");
        var screen = Screen(world);

        Assert.Equal((false, true, false), (screen.ObjLoaded.ActiveSelf, screen.ObjNotLoaded.ActiveSelf, screen.ObjLoader.ActiveSelf));
        world.Frames(10);
        Assert.Equal(0, world.Log.CountStartingWith("Check Server Call"));

        world.Reachability.IsReachable = true;
        world.Click("ButtonRetry");
        StepUntilLoaded(world);
        Assert.False(screen.ObjNotLoaded.ActiveSelf);
        Assert.Equal("Keeper", Assert.Single(ShownRows(world)).TextName.Text);

        world.Click("PanelLeaderboard/ButtonClose");
        Assert.False(world.Find("PanelLeaderboard").ActiveSelf);
    }
}
