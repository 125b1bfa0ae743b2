/*
 * Checks the Init scene, which shows a splash with a loading bar for one second and then opens the
 * tutorial or the menu, depending on the saved TutorialDone flag. Each test prepares a key-value
 * store, loads Init in a GameWorld on top of it and compares the static Progress.game with what
 * the store holds afterwards.
 */
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class InitSceneTests
{
    [Theory]
    [InlineData(false, "Level_Tutorial")]
    [InlineData(true, "Menu")]
    public void Init_shows_the_splash_for_one_second_then_opens_the_tutorial_or_the_menu(bool tutorialDone, string next)
    {
        // The store is filled before the world exists, so that Init finds a saved player to load.
        var store = new MemoryKeyValueStore();
        store.SetString("Progress+Game+_game", XML.Serialize(new Progress.Game { TutorialDone = tutorialDone, UserName = "Robin" }));
        var world = new GameWorld(store: store).Load("Init");

        Assert.Equal("Fletch", world.Find("TextTitle").GetComponent<Fletch.Engine.UI.Label>()!.Text);
        // The bar's right anchor follows the elapsed share: about 0.5 after 0.5 s. At 0.95 s Init
        // is still active, and at 1.05 s the next scene is.
        world.Seconds(0.5f);
        Assert.InRange(world.Find("ImageLoadingFill").RectTransform!.AnchorMax.X, 0.45f, 0.55f);
        world.Seconds(0.45f);
        Assert.Equal("Init", world.Runtime.Scenes.ActiveSceneName);

        world.Seconds(0.1f);

        Assert.Equal(next, world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Robin", Progress.game.UserName);
        Assert.Contains("<UserName>Robin</UserName>", store.GetString("Progress+Game+_game"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first digit is never 0, so the number lies between 100000 and 999999.
    /// </summary>
    [Fact]
    public void A_new_player_gets_Player_and_six_digits_as_Init_opens_and_the_scene_load_saves_it()
    {
        var world = new GameWorld(store: new MemoryKeyValueStore()).Load("Init");

        Assert.Matches("^Player[1-9][0-9]{5}$", Progress.game.UserName);
        Assert.Equal(1, world.Log.CountStartingWith("Start Init completed"));
        Assert.Equal("Leaderboard", Leaderboard.Instance.SceneObject.Name);
        Assert.Contains($"<UserName>{Progress.game.UserName}</UserName>", world.Store.GetString("Progress+Game+_game"), StringComparison.Ordinal);
    }
}
