/*
 * Plays whole scripts in the real program through GameProcess, which prepares a save, runs a
 * script and gives access to the files and progress left behind. A zero status means that the
 * script's own expectations held; the tests add checks on the saved fields, the screenshots or the
 * requests that reached a local board. Runs on one GameProcess share its saved progress, so their
 * order matters. The tests need a display and ask for it before starting anything.
 */
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>The real program plays the scripts of tests/scripts from a saved progress with the tutorial done.</summary>
public sealed class ScriptedPlayTests
{
    [Fact]
    public void A_scripted_match_pays_its_place_and_saves_it()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("Coins", "10"), ("TutorialDone", "true"));

        var (status, output) = game.Play("match.fletch");

        Assert.True(status == 0, output);
        Assert.Equal((540, 960), (Png.Load(game.File("match-mid.png")).Width, Png.Load(game.File("match-mid.png")).Height));
        Assert.True(File.Exists(game.File("match-end.png")));
        var saved = game.SavedGame();
        int Field(string name) => int.Parse(saved.Element(name)!.Value);
        var panel = new UIPanelMatchEnd();
        // The final place is not known here, so it is worked back from the saved score. Places
        // with equal scores all stay candidates, and the coins must be the starting 10 plus the
        // prize of one of them.
        var placesPayingThatScore = panel.PlaceScore.Where(p => p.Value == Field("LeaderboardScore")).Select(p => p.Key).ToList();
        Assert.NotEmpty(placesPayingThatScore);
        Assert.Contains(Field("Coins"), placesPayingThatScore.Select(place => 10 + panel.PlaceCoins[place]));
        Assert.Equal(1, Field("GamesPlayed"));
    }

    [Fact]
    public void A_coin_hero_bought_in_one_run_stays_owned_and_the_next_run_selects_hero_3()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("TutorialDone", "true"));

        var first = game.Play("roster-first-run.fletch");
        Assert.True(first.Status == 0, first.Output);
        // The list counts from zero, so index 1 is the same hero that PlayerSkin names as 1 below.
        var skins = game.SavedGame().Element("Skins")!.Elements("boolean").Select(b => b.Value).ToList();
        Assert.Equal("true", skins[1]);
        Assert.Equal("1", game.SavedGame().Element("PlayerSkin")!.Value);

        // Must come second and on the same GameProcess, because it relies on the purchase that the
        // first run saved.
        var second = game.Play("roster-second-run.fletch");
        Assert.True(second.Status == 0, second.Output);
    }

    [Theory]
    [InlineData("menu-tour.fletch")]
    [InlineData("frozen-match.fletch")]
    [InlineData("feedback.fletch")]
    [InlineData("payoffs.fletch")]
    [InlineData("nickname-field.fletch")]
    [InlineData("archers.fletch")]
    [InlineData("ending.fletch")]
    public void The_front_end_scripts_play_through(string script)
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("Coins", "600"), ("TutorialDone", "true"));

        var (status, output) = game.Play(script);

        Assert.True(status == 0, output);
    }

    [Fact]
    public void A_new_player_plays_the_tutorial_a_match_and_renames_themself_on_the_leaderboard()
    {
        Display.Require();
        // No save is written beforehand, so the program starts as it does for a new player and the
        // tutorial has to run.
        using var game = new GameProcess();

        var (status, output) = game.Play("first-run.fletch");

        Assert.True(status == 0, output);
        var saved = game.SavedGame();
        Assert.Equal("true", saved.Element("TutorialDone")!.Value);
        Assert.Equal("Robin Hood", saved.Element("UserName")!.Value);
        var panel = new UIPanelMatchEnd();
        var combined = int.Parse(saved.Element("LeaderboardScore")!.Value);
        // The saved score is the sum of two results: place 1's score plus that of any place. If
        // place 1 paid 10 and another place 4, a total of 14 leaves 4, which is in the table.
        Assert.Contains(combined - panel.PlaceScore[1], panel.PlaceScore.Values);
        foreach (var stage in new[] { "tutorial-1-first-tap", "tutorial-2-keep-tapping", "tutorial-3-target", "tutorial-4-scored-phase", "tutorial-5-end", "leaderboard", "leaderboard-renamed" })
            Assert.True(File.Exists(game.File(stage + ".png")), stage);
    }

    [Fact]
    public void Offline_the_leaderboard_screen_shows_its_not_loaded_view()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("TutorialDone", "true"));

        var (status, output) = game.Play("leaderboard-offline.fletch", online: false);

        Assert.True(status == 0, output);
    }

    [Fact]
    public void Offline_a_closed_guard_panel_leaves_the_menu_usable_and_play_is_refused_without_loading_the_level()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("TutorialDone", "true"));

        var (status, output) = game.Play("offline-menu.fletch", online: false);

        Assert.True(status == 0, output);
        // A save without the GamesPlayed element counts as zero games, so the check holds whether
        // or not the program wrote that field.
        Assert.Equal("0", game.SavedGame().Element("GamesPlayed")?.Value ?? "0");
    }

    /// <summary>
    /// A server error and a board that does not answer share one script, so the player must be
    /// shown the same screen for both.
    /// </summary>
    [Theory]
    [InlineData(BoardAnswer.Empty, "leaderboard-empty.fletch")]
    [InlineData(BoardAnswer.ServerError, "leaderboard-unreachable.fletch")]
    [InlineData(BoardAnswer.Silent, "leaderboard-unreachable.fletch")]
    public void The_leaderboard_screen_shows_an_empty_or_unreachable_board_instead_of_loading_for_ever(BoardAnswer answer, string script)
    {
        Display.Require();
        // Declared before the game so that it is disposed after it; the board stays up for as long
        // as the program may call it.
        using var board = new LoopbackBoard(answer);
        using var game = new GameProcess().WithSavedGame(("TutorialDone", "true"));

        var (status, output) = game.Play(script, leaderboard: board.BaseAddress);

        Assert.True(status == 0, output);
        // Without this check the script could pass on a screen that never asked the board, and the
        // chosen answer would have played no part.
        Assert.True(board.Requests >= 2, $"{board.Requests} requests reached the board");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1125, 2436)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Every_screen_is_shot_at_each_window_size(int width, int height)
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("Coins", "600"), ("TutorialDone", "true"));

        var (status, output) = game.Play("screens.fletch", window: $"{width}x{height}");
        // Continues from the progress left by the first run and writes into the same folder, so
        // the loop below finds the pictures of both runs together.
        var frozen = game.Play("screens-frozen.fletch", window: $"{width}x{height}");

        Assert.True(status == 0, output);
        Assert.True(frozen.Status == 0, frozen.Output);
        foreach (var screen in new[] { "menu", "roster", "settings", "leaderboard", "guard-menu", "matchmaking", "countdown", "match", "end", "guard-level" })
        {
            var png = Png.Load(game.File($"screen-{screen}.png"));
            // The picture must have exactly the requested window size, for example 1280 × 720 for
            // the landscape case, with no scaling or clamping to the screen.
            Assert.Equal((width, height), (png.Width, png.Height));
        }
    }
}
