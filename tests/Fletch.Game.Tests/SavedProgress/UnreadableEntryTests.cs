/*
 * Covers what loading Progress does with stored entries that cannot be read, wholly or in part:
 * the values the records start with, where the original text is kept and what is logged. Each test
 * fills a memory store, builds a GameWorld over it, reads Progress, then inspects the data folder
 * and the world's log. The data folder is a static setting, pointed at a new temporary folder for
 * each test case and restored afterwards, so the file counts see just that case's files.
 */
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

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
    /// The first entry has a complete Coins of 12 before the cut, yet the test expects 0: nothing
    /// is salvaged from a document that is not whole. The last one holds a name of 1,048,576
    /// characters.
    /// </summary>
    public static TheoryData<string> WhollyUnreadable =>
    [
        "<Game><Coins>12</Coins><UserName>Half a docu",
        "<Settings><IsSetup>true</IsSetup></Settings>",
        "<Game xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xsi:nil=\"true\" />",
        // 200,000 levels in 600 KB: too deep, and under the size limit.
        "<Game>" + string.Concat(Enumerable.Repeat("<a>", 200_000)),
        "<Game><Coins>12</Coins><UserName>" + new string('n', 1 << 20) + "</UserName></Game>",
    ];

    [Theory]
    [MemberData(nameof(WhollyUnreadable))]
    public void An_unreadable_entry_starts_from_defaults_and_its_text_is_kept_in_the_data_folder(string stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, stored);
        var world = new GameWorld(store: store);

        var game = Progress.game;

        // Hero 3 and nine flags are what set up gives a new player.
        Assert.Equal((0, "no_name_player", 3, 9), (game.Coins, game.UserName, game.PlayerSkin, game.Skins.Count));
        var kept = Assert.Single(Directory.GetFiles(_data.Path));
        Assert.Equal(stored, File.ReadAllText(kept));
        // The file name joins the entry's key and the world clock's time down to milliseconds, so
        // 12:00:00.000 appears as 120000000. Checking only the start leaves room for whatever
        // follows.
        Assert.StartsWith("unreadable-Progress+Game+_game-20261223T120000000", Path.GetFileName(kept), StringComparison.Ordinal);
        var line = Assert.Single(world.Log.Lines, l => l.Contains(GameKey, StringComparison.Ordinal));
        Assert.Contains(kept, line, StringComparison.Ordinal);
        // Loading alone does not overwrite the entry; the store still holds the text as it was.
        Assert.Equal(stored, store.GetString(GameKey));
    }

    [Fact]
    public void The_fields_that_read_are_kept_those_that_do_not_start_from_their_defaults_and_one_line_names_them()
    {
        var store = new MemoryKeyValueStore();
        // Three fields fail, each on its own: 2147483648 is one more than an int can hold, "23
        // Dec" is no XML date, and "yes" is no XML boolean.
        const string stored = "<Game><Coins>2147483648</Coins><Skins><boolean>true</boolean></Skins><TimeFirstLaunch>23 Dec</TimeFirstLaunch>"
            + "<UserName>FoodFan</UserName><LeaderboardScore>40</LeaderboardScore><GamesPlayed>7</GamesPlayed><TutorialDone>yes</TutorialDone></Game>";
        store.SetString(GameKey, stored);
        store.SetString("Progress+Settings+_settings", "<Settings><IsSetup>true</IsSetup><IsSound>false</IsSound></Settings>");
        var world = new GameWorld(store: store);

        var game = Progress.game;

        Assert.Equal((0, "DietFan", 40, 7, false), (game.Coins, game.UserName, game.LeaderboardScore, game.GamesPlayed, game.TutorialDone));
        // The single stored flag is kept and the list is extended after it, with the flag at index
        // 3 switched on.
        Assert.Equal([true, false, false, true], game.Skins.Take(4));
        // The default for an unreadable launch time is the world clock's present, not an empty
        // DateTime.
        Assert.Equal(world.Clock.Now, game.TimeFirstLaunch);
        Assert.False(Progress.settings.IsSound);
        var line = Assert.Single(world.Log.Lines, l => l.Contains(GameKey, StringComparison.Ordinal));
        Assert.Contains("Coins, TimeFirstLaunch, TutorialDone start from their defaults", line, StringComparison.Ordinal);
        Assert.Equal(stored, File.ReadAllText(Assert.Single(Directory.GetFiles(_data.Path))));
        Assert.Equal(0, world.Log.CountStartingWith("Start Init completed"));
    }

    [Fact]
    public void A_damaged_settings_record_does_not_run_the_first_run_set_up_again()
    {
        var store = new MemoryKeyValueStore();
        var firstLaunch = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // The round-trip form writes the local offset, so the value reads back as the same local
        // time in any time zone.
        store.SetString(GameKey, $"<Game><Coins>5</Coins><TimeFirstLaunch>{System.Xml.XmlConvert.ToString(firstLaunch, System.Xml.XmlDateTimeSerializationMode.RoundtripKind)}</TimeFirstLaunch></Game>");
        store.SetString("Progress+Settings+_settings", "<Settings><IsSetup>maybe</IsSetup><IsVibration>false</IsVibration></Settings>");
        var world = new GameWorld(store: store);

        var settings = Progress.settings;

        // "maybe" is no boolean, and a fresh record has IsSetup false, yet true is expected: a
        // damaged flag counts as set up already. Running set up again would put the player's
        // stored launch time at risk.
        Assert.Equal((true, false), (settings.IsSetup, settings.IsVibration));
        Assert.Equal((5, firstLaunch), (Progress.game.Coins, Progress.game.TimeFirstLaunch));
        Assert.Equal(0, world.Log.CountStartingWith("Start Init completed"));
        Assert.Single(world.Log.Lines, l => l.StartsWith("Stored entry \"Progress+Settings+_settings\" could not be read in full", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_unreadable_entries_in_the_same_moment_are_kept_in_two_files()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, "<Broken>");
        store.SetString("Progress+Settings+_settings", "<AlsoBroken>");
        var world = new GameWorld(store: store);

        // Progress.game is not read here, yet both entries must show up in the folder and the log,
        // so the two records load together.
        _ = Progress.settings;

        // The clock gives both files the same time, so a name built from time alone would let the
        // second replace the first.
        Assert.Equal(2, Directory.GetFiles(_data.Path, "unreadable-*.xml").Length);
        Assert.Equal(2, world.Log.CountStartingWith("Stored entry "));
        Assert.True(Progress.settings.IsSetup);
    }

    [Fact]
    public void When_the_data_folder_cannot_hold_the_file_the_text_goes_into_the_log_line()
    {
        // A plain file occupies the folder's path, so nothing can be created beneath it.
        var blocker = _data.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        GameConfiguration.DataDirectory = blocker;
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, "<Game>\n<Coins>1</Coins>");
        var world = new GameWorld(store: store);

        _ = Progress.game;

        var line = Assert.Single(world.Log.Lines, l => l.Contains(GameKey, StringComparison.Ordinal));
        // The line break in the entry is logged as a backslash and an n, which keeps the whole
        // text on one log line.
        Assert.EndsWith("<Game>\\n<Coins>1</Coins>", line, StringComparison.Ordinal);
    }
}
