using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>
/// The real program on a data folder whose disk is full: it plays on, its lines are dropped while
/// nothing can be written and counted once writing works again, and the save it started from
/// stays whole.
/// </summary>
public sealed class FullDiskTests
{
    [Fact]
    public async Task On_a_full_disk_the_game_plays_on_keeps_its_save_whole_and_counts_the_log_lines_it_dropped_once_the_disk_has_room()
    {
        Display.Require();
        using var disk = new SmallDisk();
        using var game = new GameProcess(Path.Combine(disk.Path, "data")).WithSavedGame(("TutorialDone", "true"), ("Coins", "321"));
        disk.Fill();
        // The board's first request frees the disk: the lines of the start and of the screen's
        // first steps are dropped, those of the answers are written.
        var freed = 0;
        using var board = new LoopbackBoard(BoardAnswer.Empty, () =>
        {
            if (Interlocked.Exchange(ref freed, 1) == 0) disk.Free();
        });

        using var process = game.Start(GameProcess.RepositoryFile("tests/scripts/leaderboard-empty.fletch"), leaderboard: board.BaseAddress);
        var errors = process.StandardError.ReadToEndAsync();
        var echoed = (await process.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(process.WaitForExit(120_000), "the program did not end");

        Assert.True(process.ExitCode == 0, await errors + string.Join('\n', echoed));
        var logged = game.LogLines();
        var notice = Assert.Single(logged, line => line.EndsWith("could not be written and were dropped", StringComparison.Ordinal));
        var dropped = int.Parse(notice.Split(' ')[0]);
        Assert.Equal("Start Init completed", echoed.First(line => line.StartsWith("Start Init", StringComparison.Ordinal)));
        Assert.DoesNotContain("Start Init completed", logged);
        // The file begins with the count, then every line from the one the disk had room for: no
        // line is lost without a word, none is written twice or in part.
        Assert.Equal(notice, logged[0]);
        Assert.Equal(echoed[dropped..], logged[1..]);
        Assert.Equal("321", game.SavedGame().Element("Coins")!.Value);
    }

    [Fact]
    public async Task A_disk_full_for_the_whole_run_leaves_the_save_byte_for_byte_as_it_was_and_the_game_ends_well()
    {
        Display.Require();
        using var disk = new SmallDisk();
        using var game = new GameProcess(Path.Combine(disk.Path, "data")).WithSavedGame(("TutorialDone", "true"), ("Coins", "321"));
        var seeded = await File.ReadAllBytesAsync(Path.Combine(game.DataDir, "prefs.json"));
        disk.Fill();
        using var board = new LoopbackBoard(BoardAnswer.Empty);

        // Scene loads and the quit each try a save; none has room.
        var (status, output) = game.Play("leaderboard-empty.fletch", leaderboard: board.BaseAddress);

        Assert.True(status == 0, output);
        Assert.Contains("Start Init completed", output, StringComparison.Ordinal);
        Assert.Equal(seeded, await File.ReadAllBytesAsync(Path.Combine(game.DataDir, "prefs.json")));
        Assert.Empty(Directory.GetFiles(game.DataDir, ".prefs.json.*.tmp"));
    }
}
