using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>What the nickname field shows of its limit and of a refused edit.</summary>
public sealed class LeaderboardNicknameCueTests : LeaderboardScreenTestBase
{
    private async Task<GameWorld> OpenAsKeeper()
    {
        await WriteOnService(Device, "Keeper", 40);
        var world = Open(new ControlledRequests());
        StepUntil(world, () => Leaderboard.LoadedNickName == "Keeper", "the nickname");
        StepUntilLoaded(world);
        return world;
    }

    [Theory]
    [InlineData("   ", true)]
    [InlineData("", true)]
    [InlineData("Robin " + NicknameRule.BannedMark, true)]
    [InlineData("Robin Hood", false)]
    public async Task A_refused_edit_flashes_the_field_red_and_shakes_it_and_an_accepted_one_does_not(string typed, bool refused)
    {
        var world = await OpenAsKeeper();
        var field = world.Find("InputUserName").RectTransform!;
        var rest = field.AnchoredPosition;

        TypeNickname(world, typed);
        world.Frames(3);

        Assert.Equal(refused, world.IsShown("ObjRefusedEdge"));
        Assert.Equal(refused, field.AnchoredPosition != rest);
        world.Seconds(0.6f);
        Assert.False(world.IsShown("ObjRefusedEdge"));
        Assert.Equal(rest, field.AnchoredPosition);
    }

    [Theory]
    [InlineData(10, null)]
    [InlineData(23, null)]
    [InlineData(24, "24/32")]
    [InlineData(32, "32/32")]
    [InlineData(40, "32/32")]
    public async Task While_typing_the_field_counts_against_its_limit_as_the_name_nears_it(int length, string? count)
    {
        var world = await OpenAsKeeper();
        world.Click("InputUserName");
        var input = world.Runtime.Input;
        for (var i = 0; i < Field(world).Text.Length; i++) input.PressBackspace();
        input.Type(new string('a', length));
        world.Frames(2);

        Assert.Equal(count is not null, world.IsShown("TextNicknameCount"));
        if (count is null) return;
        Assert.Equal(count, world.TextOf("TextNicknameCount"));
        var full = world.Find("TextNicknameCount").GetComponent<Label>()!.Color;
        var cues = world.ComponentOf<NicknameFieldCues>("PanelLeaderboardName");
        Assert.Equal(count == "32/32" ? cues.FullColor : cues.CountColor, full);

        input.PressKey(Key.Enter);
        world.Frames(1);
        input.ReleaseKey(Key.Enter);
        world.Frames(1);
        Assert.False(world.IsShown("TextNicknameCount"));
    }
}
