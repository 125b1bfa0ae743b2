/*
 * Checks that a finished match survives the sudden death of the process. The test extends the
 * match script so that it signals its return to the menu with a screenshot and then waits, kills
 * the game once that file appears, and reads the save.
 */
using System.Diagnostics;
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The real game plays a paid match, goes back to the menu and is then killed (SIGKILL), as a
/// crash or a power cut would end it: the match's coins, score and games played are on disk.
/// </summary>
public sealed class MatchKillTests
{
    [Fact]
    public async Task A_game_killed_in_the_menu_after_a_paid_match_has_that_match_on_disk()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("Coins", "10"), ("TutorialDone", "true"));
        var script = game.File("match-then-stay.fletch");
        var marker = game.File("back-in-menu.png");
        File.WriteAllText(script, File.ReadAllText(GameProcess.RepositoryFile("tests/scripts/match.fletch"))
            + "\nwait 1\nscreenshot back-in-menu.png\n# Headless frames run far faster than real time: this stays in the menu until it is killed.\nwait 1000000\n");

        using (var process = game.Start(script))
        {
            // Both streams are read from the start, since a full pipe would block the game before
            // it reached the menu.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            var waited = Stopwatch.StartNew();
            while (!File.Exists(marker))
            {
                if (process.HasExited) Assert.Fail($"the program ended by itself: {await errors}{await output}");
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(2), "the match never got back to the menu");
                await Task.Delay(20);
            }
            Assert.False(process.HasExited, "the program ended before it was killed");
            process.Kill();
            await process.WaitForExitAsync();
        }

        var saved = game.SavedGame();
        int Field(string name) => int.Parse(saved.Element(name)!.Value);
        var panel = new UIPanelMatchEnd();
        Assert.Equal(1, Field("GamesPlayed"));
        // The saved score tells which places the player can have finished in, possibly several
        // with equal scores. The coins must then be the initial 10 plus the prize of one of those
        // places.
        var places = panel.PlaceScore.Where(p => p.Value == Field("LeaderboardScore")).Select(p => p.Key).ToList();
        Assert.NotEmpty(places);
        Assert.Contains(Field("Coins"), places.Select(place => 10 + panel.PlaceCoins[place]));
    }
}
