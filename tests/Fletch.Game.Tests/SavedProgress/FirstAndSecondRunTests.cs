/*
 * Runs the Init scene twice over one settings file, each time in a new world, and compares the
 * second run's progress with what the first wrote when it quit.
 */
using System.Text.Json;
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

public sealed class FirstAndSecondRunTests
{
    [Fact]
    public void Two_runs_over_a_real_settings_file_set_up_once_and_keep_the_nickname_and_first_launch()
    {
        using var data = new TempDirectory();
        var prefs = data.File("prefs.json");

        var first = new GameWorld(seed: 7, store: new JsonFileKeyValueStore(prefs));
        first.Load("Init");
        first.Seconds(1.2f);
        Assert.Equal("Level_Tutorial", first.Runtime.Scenes.ActiveSceneName);
        first.Runtime.Quit();

        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(prefs))!;
        Assert.Equal(["Progress+Game+_game", "Progress+Settings+_settings"], entries.Keys.Order(StringComparer.Ordinal));
        var stored = XML.Deserialize<Progress.Game>(entries["Progress+Game+_game"])!;
        // Reading and writing the record again must give the same text, so nothing is lost on the
        // way.
        Assert.Equal(XML.Serialize(stored), entries["Progress+Game+_game"]);
        Assert.Equal(XML.Serialize(new Progress.Settings { IsSetup = true }), entries["Progress+Settings+_settings"]);
        Assert.Matches("^Player[1-9][0-9]{5}$", stored.UserName);
        Assert.Equal(1, first.Log.CountStartingWith("Start Init completed"));

        var second = new GameWorld(seed: 8, store: new JsonFileKeyValueStore(prefs));
        // A different seed and a clock two days on make a repeated setup visible, as a new
        // nickname or a later first launch.
        second.Clock.Advance(TimeSpan.FromDays(2));
        second.Load("Init");
        second.Seconds(1.2f);

        Assert.Equal(stored.UserName, Progress.game.UserName);
        Assert.Equal(stored.TimeFirstLaunch, Progress.game.TimeFirstLaunch);
        // The setup line is absent because the stored IsSetup was read back as true.
        Assert.Equal(0, second.Log.CountStartingWith("Start Init completed"));
    }
}
