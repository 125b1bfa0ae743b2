/*
 * Starts real game processes through GameProcess and watches how they share a data folder.
 * StartAndWaitInMenu holds a first copy in the menu and returns once its screenshot file exists.
 * One test then plays further copies on the same folder, compares Snapshot results from before and
 * after, and ends the first copy with Stop; the other kills the first copy and starts a new one in
 * its place.
 */
using System.Diagnostics;
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>
/// Two copies of the real program on one data folder: the second says so and ends, in a window
/// with a message, and the first plays on and saves as if alone; a copy that was killed leaves no
/// claim on the folder behind.
/// </summary>
public sealed class FolderInUseTests
{
    /// <summary>
    /// The screenshot doubles as the ready signal: it comes after the scene check, so once
    /// running.png exists the menu has been reached.
    /// </summary>
    private const string StayScript = "wait 1.5\nexpect-scene Menu\nscreenshot running.png\n# Headless frames outrun real time: this stays in the menu until it is stopped.\nwait 1000000\n";

    [Fact]
    public async Task A_second_copy_on_a_folder_in_use_says_so_ends_non_zero_shows_why_in_its_window_and_leaves_the_first_undisturbed()
    {
        Display.Require();
        using var first = new GameProcess().WithSavedGame(("TutorialDone", "true"), ("Coins", "321"));
        using var running = await StartAndWaitInMenu(first);
        // Taken while the first copy sits in the menu, so a file added, removed or rewritten
        // during the later runs makes the second snapshot differ.
        var before = Snapshot(first.DataDir);

        using var second = new GameProcess(first.DataDir);
        var headless = second.PlayText("wait 1.5\nquit\n");
        // ToList plays both windows here, one portrait and one landscape; a lazy query would start
        // them only inside the checking loop.
        var shots = new[] { "540x960", "1280x720" }.Select(size =>
            (size, second.PlayText($"wait 1\nexpect-scene FolderInUse\nexpect-text TextFolderInUse Fletch is already running\nscreenshot in-use-{size}.png\nquit\n", window: size, headless: false))).ToList();

        Assert.Equal(3, headless.Status);
        var line = Assert.Single(headless.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"fletch: the data folder {first.DataDir} is in use by another copy of the game; close that one first, or start with another --data-dir", line);
        foreach (var (size, (status, output)) in shots)
        {
            Assert.True(status == 3, $"{size}: {status} {output}");
            var png = Png.Load(second.File($"in-use-{size}.png"));
            Assert.Equal(size, $"{png.Width}x{png.Height}");
        }
        Assert.Equal(before, Snapshot(first.DataDir));
        Assert.False(running.HasExited, "the first copy ended");

        // The first copy has to end normally and still hold its 321 coins, which shows that the
        // refused copies did not spoil its save.
        Assert.Equal(0, await Stop(running));
        Assert.Equal("321", first.SavedGame().Element("Coins")!.Value);
        Assert.DoesNotContain(first.LogLines(), logged => logged.Contains("in use", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_copy_killed_on_the_folder_never_blocks_the_next_start()
    {
        Display.Require();
        using var game = new GameProcess().WithSavedGame(("TutorialDone", "true"), ("Coins", "321"));
        using (var killed = await StartAndWaitInMenu(game))
        {
            killed.Kill();
            // The process must be gone before the next start, or the new copy could meet a folder
            // that is still held.
            await killed.WaitForExitAsync();
        }
        // Guards the test's premise: with no leftover file, a successful start would not show that
        // a stale one is ignored.
        Assert.True(File.Exists(Path.Combine(game.DataDir, "in-use.lock")), "the killed copy left no lock file behind to test against");

        var (status, output) = game.PlayText("wait 1.5\nexpect-scene Menu\n");

        Assert.True(status == 0, output);
        Assert.Equal("321", game.SavedGame().Element("Coins")!.Value);
    }

    private static async Task<Process> StartAndWaitInMenu(GameProcess game)
    {
        var script = game.File("stay.fletch");
        File.WriteAllText(script, StayScript);
        var process = game.Start(script);
        // Read both streams so the game never blocks on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!File.Exists(game.File("running.png")))
        {
            // An early exit fails at once with the game's own error text, without waiting out the
            // minute.
            if (process.HasExited) Assert.Fail($"the first copy ended by itself: {await errors}");
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the first copy never reached the menu");
            await Task.Delay(20);
        }
        return process;
    }

    // SIGTERM: the game quits and saves as on closing its window.
    private static async Task<int> Stop(Process process)
    {
        // Process.Kill would end the game at once with no chance to save, so the signal is sent
        // through the kill command.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) await kill.WaitForExitAsync();
        await process.WaitForExitAsync();
        return process.ExitCode;
    }

    /// <summary>
    /// One line per file with name, length and write time, sorted by name so that the listing order
    /// of the file system cannot cause a difference.
    /// </summary>
    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(file => $"{Path.GetFileName(file)} {new FileInfo(file).Length} {File.GetLastWriteTimeUtc(file):O}"));
}
