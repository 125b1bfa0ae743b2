/*
 * Loads a copy of a stored settings file, checks its values, quits so that it is saved, and
 * compares the bytes. The copy keeps the fixture unchanged for later runs.
 */
using System.Globalization;
using Fletch.Engine.Platform;
using GameTests.Support;

namespace GameTests.SavedProgress;

public sealed class OldSaveTests
{
    // Written by the game before its code moved into namespaces: a finished tutorial, one match,
    // a renamed player.
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefs-before-namespaces.json");

    [Fact]
    public void A_save_written_before_the_namespaces_loads_every_field_and_is_saved_back_byte_for_byte()
    {
        using var folder = new TempDirectory();
        var path = folder.File("prefs.json");
        File.Copy(Fixture, path);
        var before = File.ReadAllBytes(path);

        var world = new GameWorld(store: new JsonFileKeyValueStore(path));
        var game = Progress.game;
        Assert.Equal((150, 35, 2, "Robin Hood", true), (game.Coins, game.LeaderboardScore, game.GamesPlayed, game.UserName, game.TutorialDone));
        // Compared in UTC so that the machine's time zone does not matter, and down to the last of
        // the seven decimals, which is one tick of 100 ns.
        Assert.Equal(DateTimeOffset.Parse("2026-12-24T10:22:23.8211021+00:00", CultureInfo.InvariantCulture).UtcDateTime, game.TimeFirstLaunch.ToUniversalTime());
        Assert.True(Progress.settings.IsSetup && Progress.settings.IsSound && Progress.settings.IsVibration);
        world.Runtime.Quit();

        // Any change in member order, number format or the adjustments made at load would show
        // here.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(world.Log.Lines);
    }
}
