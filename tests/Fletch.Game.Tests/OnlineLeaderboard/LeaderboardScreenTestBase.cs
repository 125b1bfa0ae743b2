using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.OnlineLeaderboard;

/// <summary>The leaderboard screen in the tests' own scene, against the real service, with the steps a player takes.</summary>
public abstract class LeaderboardScreenTestBase : LeaderboardServiceTestBase
{
    protected const string PlaceQuery = "tolvrin_get_score_and_position.php";
    protected const string RecordQuery = "tolvrin_getvalue.php";

    protected static LeaderboardUI Screen(GameWorld world) => world.Find("PanelLeaderboard").GetComponentInChildren<LeaderboardUI>(includeInactive: true)!;

    protected static InputField Field(GameWorld world) => world.Find("InputUserName").GetComponent<InputField>()!;

    protected static List<LeaderboardUIItem> ShownRows(GameWorld world) => [.. Screen(world).Items.Where(item => item.SceneObject.ActiveSelf)];

    /// <summary>Opens the screen with its button, as a player would, in the tests' own scene.</summary>
    protected static GameWorld Open(IWebRequests? web = null)
    {
        var world = LeaderboardTestScene.Load(new GameWorld(deviceId: Device, web: web));
        world.Click("ButtonLeaderboard");
        Assert.True(world.Find("PanelLeaderboard").ActiveSelf);
        return world;
    }

    protected static void StepUntilLoaded(GameWorld world)
    {
        var screen = Screen(world);
        StepUntil(world, () => screen.ObjLoaded.ActiveSelf && !screen.ObjLoader.ActiveSelf, "the leaderboard to load");
    }

    /// <summary>Focuses the nickname field by a click, replaces its text by typing and ends the edit with Enter.</summary>
    protected static void TypeNickname(GameWorld world, string text)
    {
        world.Click("InputUserName");
        var input = world.Runtime.Input;
        for (var i = 0; i < Field(world).Text.Length; i++) input.PressBackspace();
        input.Type(text);
        input.PressKey(Key.Enter);
        world.Frames(1);
        input.ReleaseKey(Key.Enter);
    }

    protected async Task WriteOthers(int count, int topScore)
    {
        for (var k = 0; k < count; k++) await WriteOnService($"other-{k:D2}", $"Archer {k + 1}", topScore - 10 * k);
    }
}
