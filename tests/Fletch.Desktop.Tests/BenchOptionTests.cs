/*
 * Checks the measuring options at two levels. The parsing tests call CommandLine.Parse in this
 * process and look at the options or the UsageException it gives. The other tests go through
 * RunProgram, which starts the built program as a child process and returns its exit status with
 * its printed text, and regular expressions then check the layout of that text. The measured
 * figures depend on the machine, so the patterns fix labels, columns and units and leave nearly
 * all the numbers open.
 */
using System.Diagnostics;
using Fletch.Desktop.Options;
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

/// <summary>The measuring options: how they are read, and the real program measuring under Xvfb.</summary>
public sealed class BenchOptionTests
{
    [Fact]
    public void The_measuring_options_are_read()
    {
        var options = CommandLine.Parse(["--bench-render", "12.5", "--bench-startup", "--soak-saves"]);

        Assert.Equal(12.5, options.BenchRenderSeconds);
        Assert.True(options.BenchStartup && options.SoakSaves);
        Assert.Null(new DesktopOptions().BenchRenderSeconds);
    }

    [Theory]
    [InlineData("--bench-render=0")]
    [InlineData("--bench-render=-3")]
    [InlineData("--bench-render=ten")]
    [InlineData("--bench-render=99999")]
    public void A_bad_measuring_time_names_its_fault(string arg)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse([arg]));

        // The value given stands between these two pieces of the message, so checking them apart
        // lets one test serve zero, a negative, a word and a number that is too large.
        Assert.StartsWith("--bench-render '", error.Message);
        Assert.Contains("is not a number of seconds", error.Message);
    }

    [Fact]
    public void The_program_prints_the_time_to_its_first_frame_and_quits_as_on_closing()
    {
        Display.Require();
        using var dir = new TempDir();

        var (status, output) = RunProgram("--bench-startup", "--data-dir", dir.File("data"), "--leaderboard", "http://127.0.0.1:9", "--offline");

        Assert.Equal(0, status);
        Assert.Matches(@"(?m)^first frame [0-9]+\.[0-9] ms after the process start$", output);
        Assert.True(File.Exists(dir.File("data/prefs.json")), "quitting did not save");
    }

    [Fact]
    public void The_render_measurement_prints_the_match_and_the_bare_loop_side_by_side()
    {
        Display.Require();

        var (status, output) = RunProgram("--bench-render", "0.3");

        // Assert.True with the output as its message shows what the program printed when it fails;
        // comparing the status alone would show only the number.
        Assert.True(status == 0, output);
        Assert.Contains("1080x1920 window", output);
        // Frames, fps, p50, p99, max, p99 over the full-window copy's, the share of the window drawn again, then the pixels filled where counted.
        const string Times = @" +[0-9]+ +[0-9.]+ +[0-9.]+ +[0-9.]+ +[0-9.]+ +[0-9.]+ +";
        foreach (var screen in new[] { "running match", "menu", "leaderboard screen", "leaderboard of 50" })
            Assert.Matches($@"(?m)^{screen}{Times}[0-9.]+ +[0-9.]+ M \([0-9.]+\)$", output);
        // Where the screens' frames go, phase by phase, p50/p99, free-running and waiting for the renderer at each phase.
        const string Phases = @"step [0-9.]+/[0-9.]+, survey [0-9.]+/[0-9.]+, merge [0-9.]+/[0-9.]+, regions [0-9.]+/[0-9.]+, copy [0-9.]+/[0-9.]+, swap [0-9.]+/[0-9.]+";
        foreach (var screen in new[] { "menu", "leaderboard screen", "leaderboard of 50" })
            Assert.Matches($@"(?m)^Phases, {screen} \(p50/p99 ms, [0-9]+ frames\): {Phases}; waiting for the renderer at each: {Phases}$", output);
        // The copy is the yardstick for the other rows, so its ratio of filled pixels is exactly
        // 1.00, and a dash stands where the screens show their share drawn again.
        Assert.Matches($@"(?m)^full-window copy{Times}- +[0-9.]+ M \(1\.00\)$", output);
        Assert.Matches(@"(?m)^full-window copy +[0-9]+ +[0-9.]+ +[0-9.]+ +[0-9.]+ +[0-9.]+ +1\.00 ", output);
        foreach (var floor in new[] { "empty frame", "bare raylib loop", "empty frame, 4x MSAA" })
            Assert.Matches($@"(?m)^{floor}{Times}- +-$", output);
        Assert.Matches(@"(?m)^match / bare +[0-9.]+ +[0-9.]+ +[0-9.]+ +[0-9.]+$", output);
        Assert.Matches(@"(?m)^Filled by, menu: .*text [0-9.]+ windows", output);
        // The leading digit from 1 to 9 refuses a count of 0, which a plain number pattern would
        // let through.
        Assert.Matches(@"A match frame drawn whole: [1-9][0-9]* primitives", output);
    }

    /// <summary>
    /// Returns standard output followed by standard error, so a caller's pattern may match text
    /// from either stream.
    /// </summary>
    private static (int Status, string Output) RunProgram(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "fletch-desktop-tests", "no-config");
        info.Environment.Remove("FLETCH_LAUNCHED_AT_NS");
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the pipe not yet being read would block,
        // and both processes would wait for ever.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        return (process.ExitCode, output + errors.Result);
    }
}
