/*
 * Runs small scripted games through the desktop host and checks the exit status, error text, log
 * and data folder they leave behind. Three tests run the host in process through TestHost.Run,
 * with BuildCounter as the scene. The last one starts the built program as a child process through
 * RunProgram, so it also covers the command line. Every test works in a TempDir of its own, and
 * the files it checks are read after the run has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Fletch.Desktop.Tests.Support;
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests;

public sealed class DesktopHostTests
{
    [Theory]
    [MemberData(nameof(TestHost.BothModes), MemberType = typeof(TestHost))]
    public void A_scripted_click_reaches_the_button_in_a_window_and_headless(bool headless)
    {
        if (!headless) Display.Require();
        using var dir = new TempDir();
        var clicks = 0;

        // BuildCounter's handler calls the test's callback and then writes its own count to
        // TextCount, so the script checks the label while the test checks the callback.
        var outcome = TestHost.Run(dir, () => BuildCounter(() => clicks++), "click ButtonCount\nclick ButtonCount\nexpect-text TextCount 2", headless);

        Assert.True(outcome.Status == 0, outcome.Errors);
        Assert.Equal(2, clicks);
    }

    [Theory]
    [MemberData(nameof(TestHost.BothModes), MemberType = typeof(TestHost))]
    public void A_failed_click_ends_the_run_with_status_1_and_its_line(bool headless)
    {
        if (!headless) Display.Require();
        using var dir = new TempDir();

        var outcome = TestHost.Run(dir, () => BuildCounter(() => { }), "click ButtonCount\nclick ButtonGone", headless);

        Assert.Equal(1, outcome.Status);
        Assert.Equal("Script failed at line 2 (click ButtonGone): 'ButtonGone' is inactive in the hierarchy", outcome.Errors.Trim());
        Assert.Contains("Script failed at line 2", File.ReadAllText(dir.File("data/log.txt")));
    }

    [Fact]
    public void The_data_folder_gets_the_device_id_and_the_log()
    {
        using var dir = new TempDir();

        var outcome = TestHost.Run(dir, () => BuildCounter(() => { }), "frames 1", headless: true);

        Assert.Equal(0, outcome.Status);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(dir.File("data/device-id")));
        Assert.Contains("Leaderboard: http://127.0.0.1:9", File.ReadAllText(dir.File("data/log.txt")));
    }

    [Fact]
    public void The_program_plays_the_game_headless_from_a_script_and_reports_a_failed_line()
    {
        Display.Require();
        using var dir = new TempDir();
        var shot = dir.File("init.png");
        var good = dir.Write("good.txt", $"expect-scene Init\nexpect-text TextTitle \"Fletch\"\nscreenshot {shot}\n");
        var bad = dir.Write("bad.txt", "frames 2\nexpect-scene Menu\n");

        // Both runs share one data folder, which works because RunProgram returns only after its
        // process has exited; overlapping copies would be refused the folder.
        var (okStatus, _) = RunProgram("--headless", "--script", good, "--data-dir", dir.File("data"), "--leaderboard", "http://127.0.0.1:9", "--seed", "3");
        var (badStatus, badErrors) = RunProgram("--headless", "--script", bad, "--data-dir", dir.File("data"), "--leaderboard", "http://127.0.0.1:9");

        Assert.Equal(0, okStatus);
        Assert.Equal((540, 960), (Png.Load(shot).Width, Png.Load(shot).Height));
        Assert.Equal(1, badStatus);
        Assert.Equal("Script failed at line 2 (expect-scene Menu): the active scene is 'Init'", badErrors.Trim());
    }

    private static (int Status, string Errors) RunProgram(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The child looks for user configuration under this folder in place of the developer's
        // own, which could otherwise change the result.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "fletch-desktop-tests", "no-config");
        using var process = Process.Start(info)!;
        // Standard error is read in the background while standard output is drained; reading them
        // in turn could block both processes once the child fills the other pipe.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        return (process.ExitCode, errors.Result);
    }

    private static void BuildCounter(Action onClick)
    {
        var root = Canvas.Create("Canvas").SceneObject;
        var count = new SceneObject("TextCount", root);
        count.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 120f), new Vector2(0f, -100f));
        var label = count.AddComponent<Label>();
        label.Text = "0";
        var clicks = 0;
        SceneKit.Button(root, "ButtonCount", Vector2.Zero, () =>
        {
            onClick();
            label.Text = (++clicks).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        // The button exists but is inactive, so a script that clicks it gets the "inactive in the
        // hierarchy" error.
        SceneKit.Button(root, "ButtonGone", new Vector2(0f, -300f), () => { }).SceneObject.SetActive(false);
    }
}
