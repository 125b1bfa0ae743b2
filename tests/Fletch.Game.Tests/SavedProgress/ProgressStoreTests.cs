/*
 * Checks how Progress loads, adjusts, saves and resets its two records, the game and the settings,
 * each kept as XML under its own key. Tests fill a memory store first and then build a GameWorld
 * on it, because Progress reads from the store of the newest world. Building a second world on the
 * same store therefore stands for a restart, and only what was saved before it survives.
 */
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

public sealed class ProgressStoreTests
{
    private const string GameKey = "Progress+Game+_game";
    private const string SettingsKey = "Progress+Settings+_settings";
    private const string SetUpLine = "Start Init completed";

    /// <summary>
    /// Builds a game record with the given number of hero flags, only the one at index owned being
    /// true; if that index is past the end, all are false. The selected hero is 5, so a test can
    /// see the load change it to 3.
    /// </summary>
    private static string SkinsDocument(int count, int owned)
    {
        var flags = string.Concat(Enumerable.Range(0, count).Select(i => $"<boolean>{(i == owned ? "true" : "false")}</boolean>"));
        return $"<?xml version=\"1.0\" encoding=\"utf-8\"?><Game><Skins>{flags}</Skins><PlayerSkin>5</PlayerSkin></Game>";
    }

    [Fact]
    public void A_first_run_sets_up_a_new_player_once_and_writes_nothing_before_the_next_save()
    {
        var world = new GameWorld();

        var game = Progress.game;

        Assert.Equal([false, false, false, true, false, false, false, false, false], game.Skins);
        Assert.Equal((3, 1, 0, "no_name_player"), (game.PlayerSkin, game.CurrentLevel, game.Coins, game.UserName));
        Assert.Equal(world.Clock.Now, game.TimeFirstLaunch);
        Assert.True(Progress.settings.IsSetup);
        Assert.Equal([SetUpLine], world.Log.Lines);
        // Setup changes only the records in memory; the store has neither key until something
        // saves.
        Assert.False(world.Store.HasKey(GameKey) || world.Store.HasKey(SettingsKey));
        Assert.Equal("Progress", Progress.instance.SceneObject.Name);
        Assert.True(Progress.instance.SceneObject.KeepsAcrossSceneLoads);
        Assert.Same(Progress.instance, Progress.GetInstance());
    }

    /// <summary>
    /// Quitting saves hero 5 as both owned and selected. The next load keeps the ownership but sets
    /// the selection back to 3, and the empty log shows that setup did not run again.
    /// </summary>
    [Fact]
    public void A_second_run_keeps_the_first_launch_and_owned_heroes_but_selects_hero_3_again()
    {
        var store = new MemoryKeyValueStore();
        var first = new GameWorld(store: store);
        var firstLaunch = Progress.game.TimeFirstLaunch;
        Progress.game.Skins[5] = true;
        Progress.game.PlayerSkin = 5;
        first.Runtime.Quit();

        var second = new GameWorld(store: store);
        second.Clock.Advance(TimeSpan.FromDays(3));
        var game = Progress.game;

        Assert.Equal(firstLaunch, game.TimeFirstLaunch);
        Assert.True(game.Skins[5]);
        Assert.Equal(3, game.PlayerSkin);
        Assert.Empty(second.Log.Lines);
    }

    /// <summary>
    /// Nine flags are added to the stored ones, not filled up to nine: 4 become 13 and 8 become 17,
    /// while 9 and 12 stay as they are. In each case hero 3 ends up owned.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(4, 13)]
    [InlineData(8, 17)]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    public void Stored_hero_flags_grow_by_nine_only_when_there_are_eight_or_fewer(int storedCount, int expectedCount)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, SkinsDocument(storedCount, owned: 1));
        _ = new GameWorld(store: store);

        var skins = Progress.game.Skins;

        Assert.Equal(expectedCount, skins.Count);
        Assert.True(skins[3]);
        Assert.Equal(storedCount > 1, skins[1]);
        // A stored flag at index 1 and the granted hero 3 make two. With nothing stored only hero
        // 3 counts, so the added flags are otherwise false.
        Assert.Equal(storedCount > 1 ? 2 : 1, skins.Count(owned => owned));
        Assert.Equal(3, Progress.game.PlayerSkin);
    }

    /// <summary>
    /// Replacement respects case and covers each occurrence, with one log line per word:
    /// HealthyFoodFood turns into MusclesyFoodFood, then MusclesyDietDiet, with two lines and not
    /// three. A lower-case food is left alone and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("FoodFighter", "DietFighter", new[] { "Replacing [Food] with [Diet]" })]
    [InlineData("HealthyFoodFood", "MusclesyDietDiet", new[] { "Replacing [Health] with [Muscles]", "Replacing [Food] with [Diet]" })]
    [InlineData("food", "food", new string[0])]
    public void Health_and_Food_are_replaced_at_load_with_one_line_each_and_written_back_at_the_next_save(string stored, string loaded, string[] lines)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(GameKey, $"<Game><UserName>{stored}</UserName></Game>");
        // Marks setup as done, otherwise its log line would join the expected ones.
        store.SetString(SettingsKey, XML.Serialize(new Progress.Settings { IsSetup = true }));
        var world = new GameWorld(store: store);

        Assert.Equal(loaded, Progress.game.UserName);
        Assert.Equal(lines, world.Log.Lines);
        Progress.Save();
        Assert.Contains($"<UserName>{loaded}</UserName>", store.GetString(GameKey), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("scene load")]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    public void The_records_are_saved_after_a_scene_load_at_pause_resume_and_quit_written_to_disk_in_the_background_and_at_once_at_quit(string moment)
    {
        var world = new GameWorld().Load("Menu");
        var store = (MemoryKeyValueStore)world.Store;
        // Loading the menu may already have flushed in the background, so only the increase from
        // here on is counted.
        var backgroundFlushesBefore = store.BackgroundFlushCount;
        Progress.game.Coins = 77;
        Progress.settings.IsSound = false;

        switch (moment)
        {
            case "scene load": world.Load("Level"); break;
            case "pause": world.Runtime.Pause(); break;
            case "resume": world.Runtime.Resume(); break;
            default: world.Runtime.Quit(); break;
        }

        Assert.Equal(77, XML.Deserialize<Progress.Game>(store.GetString(GameKey))!.Coins);
        Assert.False(XML.Deserialize<Progress.Settings>(store.GetString(SettingsKey))!.IsSound);
        // Quit must write to disk before the process ends, hence one direct flush and no
        // background one; the other moments give the reverse.
        Assert.Equal(moment == "quit" ? (1, 0) : (0, 1), (store.FlushCount, store.BackgroundFlushCount - backgroundFlushesBefore));
    }

    [Fact]
    public void Saving_by_name_or_by_type_writes_only_the_matching_fields_and_saving_twice_gives_identical_text()
    {
        var world = new GameWorld();
        _ = Progress.game;

        // Field names are matched by case and types exactly: there is no field named _Game and
        // none of type int, so both calls write nothing and raise no error.
        Progress.instance.SaveField("_Game");
        Progress.Save<int>();
        Assert.False(world.Store.HasKey(GameKey) || world.Store.HasKey(SettingsKey));

        Progress.instance.SaveField("_game");
        Assert.True(world.Store.HasKey(GameKey));
        Assert.False(world.Store.HasKey(SettingsKey));
        Progress.Save<Progress.Settings>();
        Assert.True(world.Store.HasKey(SettingsKey));

        var before = world.Store.GetString(GameKey);
        Progress.Save();
        Assert.Equal(before, world.Store.GetString(GameKey));
    }

    /// <summary>
    /// The stored IsSound of 0 is a valid XML boolean and reads as false. IsMusic matches no
    /// member, so it is skipped at load and missing from the text written next.
    /// </summary>
    [Fact]
    public void An_unknown_stored_element_loads_without_error_and_is_gone_after_the_next_save()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(SettingsKey, "<Settings><IsSetup>true</IsSetup><IsMusic>false</IsMusic><IsSound>0</IsSound></Settings>");
        var world = new GameWorld(store: store);

        Assert.False(Progress.settings.IsSound);
        Assert.DoesNotContain(SetUpLine, world.Log.Lines);
        Progress.Save();
        Assert.DoesNotContain("IsMusic", store.GetString(SettingsKey), StringComparison.Ordinal);
    }

    [Fact]
    public void An_absent_nickname_comes_back_as_the_construction_value_after_a_reload()
    {
        var store = new MemoryKeyValueStore();
        _ = new GameWorld(store: store);
        // A null string is left out of the XML, so at the next load nothing overwrites the value
        // the constructor gave.
        Progress.game.UserName = null!;
        Progress.Save();
        Assert.DoesNotContain("UserName", store.GetString(GameKey), StringComparison.Ordinal);

        _ = new GameWorld(store: store);
        Assert.Equal("no_name_player", Progress.game.UserName);
    }

    /// <summary>
    /// Follows Coins through each state: 10 is saved, 20 is set but not saved, clearing gives 0 in
    /// memory, and the new instance reads 10 again from the store.
    /// </summary>
    [Fact]
    public void Clearing_the_fields_leaves_the_store_and_a_destroyed_store_object_reloads_from_it()
    {
        var world = new GameWorld();
        Progress.game.Coins = 10;
        Progress.Save();
        Progress.game.Coins = 20;

        Progress.instance.ClearAllFields();
        Assert.Equal(0, Progress.game.Coins);
        // Cleared records are as constructed, without the setup that a load runs, so IsSetup is
        // false.
        Assert.False(Progress.settings.IsSetup);
        Assert.Equal(10, XML.Deserialize<Progress.Game>(world.Store.GetString(GameKey))!.Coins);

        var old = Progress.instance;
        old.SceneObject.Destroy();
        Assert.NotSame(old, Progress.instance);
        Assert.Equal(10, Progress.game.Coins);
    }

    /// <summary>
    /// The reset empties the whole store, entries that are not Progress's own included, and the new
    /// player stays in memory until the next save.
    /// </summary>
    [Fact]
    public void A_full_reset_wipes_every_entry_flushes_and_sets_up_a_new_player()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("SomethingElse", "kept until the reset");
        var world = new GameWorld(store: store);
        world.Clock.Advance(TimeSpan.FromHours(1));
        Progress.game.Coins = 500;
        Progress.game.Skins[7] = true;
        Progress.game.UserName = "Player123456";
        Progress.game.TutorialDone = true;
        Progress.Save();
        // Moves the clock on from the earlier setup, so the first launch checked below can only
        // come from the reset.
        world.Clock.Advance(TimeSpan.FromHours(1));

        Progress.ResetProgress();

        Assert.False(store.HasKey("SomethingElse") || store.HasKey(GameKey) || store.HasKey(SettingsKey));
        Assert.Equal(1, store.FlushCount);
        var game = Progress.game;
        Assert.Equal((0, "no_name_player", false, 3), (game.Coins, game.UserName, game.TutorialDone, game.PlayerSkin));
        Assert.Equal([false, false, false, true, false, false, false, false, false], game.Skins);
        Assert.Equal(world.Clock.Now, game.TimeFirstLaunch);
        Assert.True(Progress.settings.IsSetup);
        // One line from the first setup and one from the setup after the reset.
        Assert.Equal(2, world.Log.CountStartingWith(SetUpLine));
    }
}
