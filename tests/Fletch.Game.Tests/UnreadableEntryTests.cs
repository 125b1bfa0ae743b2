/*
 * Checks what happens when the game's saved progress cannot be read back: the game starts from
 * defaults and the stored text is kept for later inspection. Each test puts broken text in a
 * memory store, builds a GameWorld on it and then reads Progress, which brings the outcome into
 * view. The data directory is a static setting, so the constructor points it at a temporary folder
 * and Dispose puts the previous value back.
 */
using Fletch.Engine.Platform;

namespace GameTests;

public sealed class UnreadableEntryTests : IDisposable
{
    private const string GameKey = "Progress+Game+_game";
    private readonly TempDirectory _data = new();
    private readonly string _previousDataDirectory = GameConfiguration.DataDirectory;

    public UnreadableEntryTests() => GameConfiguration.DataDirectory = _data.Path;

    public void Dispose()
    {
        GameConfiguration.DataDirectory = _previousDataDirectory;
        _data.Dispose();
    }

    /// <summary>
    /// The four texts fail in different ways: XML cut off midway, a different root element, a coin
    /// count above the int maximum of 2,147,483,647, and a well-formed root marked nil, which holds
    /// no game at all.
    /// </summary>
    [Theory]
    [InlineData("<Game><Coins>12</Coins><UserName>Half a docu")]
    [InlineData("<Settings><IsSetup>true</IsSetup></Settings>")]
    [InlineData("<Game><Coins>99999999999</Coins><UserName>FoodFan</UserName></Game>")]
    [InlineData("<Game xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />")]
    public void An_unreadable_entry_starts_from_defaults_and_its_text_is_kept_in_the_data_folder(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, stored);
        var world = new GameWorld(store: store);

        var game = Progress.game;

        Assert.Equal((0, "no_name_player", 3, 9), (game.Coins, game.UserName, game.PlayerSkin, game.Skins.Count));
        var kept = Assert.Single(Directory.GetFiles(_data.Path));
        Assert.Equal(stored, File.ReadAllText(kept));
        Assert.StartsWith("unreadable-Progress+Game+_game-20261223T120000000", Path.GetFileName(kept), StringComparison.Ordinal);
        var line = Assert.Single(world.Log.Lines, l => l.Contains(GameKey, StringComparison.Ordinal));
        Assert.Contains(kept, line, StringComparison.Ordinal);
        // The store entry itself must stay untouched; the file is a copy.
        Assert.Equal(stored, store.GetString(GameKey));
    }

    [Fact]
    public void Two_unreadable_entries_in_the_same_moment_are_kept_in_two_files()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, "<Broken>");
        store.SetString("Progress+Settings+_settings", "<AlsoBroken>");
        var world = new GameWorld(store: store);

        // Only the settings are asked for, yet both broken entries must end up kept and logged.
        _ = Progress.settings;

        Assert.Equal(2, Directory.GetFiles(_data.Path, "unreadable-*.xml").Length);
        Assert.Equal(2, world.Log.CountStartingWith("Stored entry "));
        Assert.True(Progress.settings.IsSetup);
    }

    [Fact]
    public void When_the_data_folder_cannot_hold_the_file_the_text_goes_into_the_log_line()
    {
        // A plain file stands at the data directory's path, so nothing can be created beneath it.
        var blocker = _data.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        GameConfiguration.DataDirectory = blocker;
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, "<Game>\n<Coins>1</Coins>");
        var world = new GameWorld(store: store);

        _ = Progress.game;

        var line = Assert.Single(world.Log.Lines, l => l.Contains(GameKey, StringComparison.Ordinal));
        // The line break in the stored text appears as a backslash and an n, which keeps the log
        // entry on one line.
        Assert.EndsWith("<Game>\\n<Coins>1</Coins>", line, StringComparison.Ordinal);
    }
}
