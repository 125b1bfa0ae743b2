/*
 * Covers the command line from both sides. Some tests call CommandLine.Parse and examine the
 * options or the UsageException; others run Program.Main in this process through RunMain, which
 * captures both console streams, and check the exit status and the text. Together they hold the
 * rule that a bad command line ends with status 2, nothing on standard output and a single line on
 * standard error.
 */
using Fletch.Desktop.Options;

namespace Fletch.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes the spaced and the equals spelling. The -42 shows that a value starting with a
        // dash is still taken as the value of --seed and not as another option.
        var options = CommandLine.Parse([
            "--data-dir", "/tmp/d", "--leaderboard=https://board.example.org/", "--seed", "-42", "--window", "1080x1920",
            "--headless", "--script=run.txt", "--offline", "--debug-keys",
        ]);

        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal("https://board.example.org/", options.LeaderboardUrl!.AbsoluteUri);
        Assert.Equal(-42, options.Seed);
        Assert.Equal((1080, 1920), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.Headless && options.Offline && options.DebugKeys);
        Assert.Equal("run.txt", options.ScriptPath);
    }

    [Fact]
    public void Nothing_given_means_the_defaults()
    {
        var options = CommandLine.Parse([]);

        // Compares the options as a whole, by value, so a property that parsing sets unasked fails
        // here even if no other line names it.
        Assert.Equal(new DesktopOptions(), options);
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// Each row pairs one argument with a piece of its message. The seed 99999999999 is made of
    /// digits only but lies beyond the 32-bit range, so it gets the same message as a word; a
    /// window side of zero or less is refused like a malformed size.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed=twelve", "'twelve' is not a whole number")]
    [InlineData("--seed=99999999999", "is not a whole number")]
    [InlineData("--window=540", "--window '540' is not WIDTHxHEIGHT")]
    [InlineData("--window=0x960", "is not WIDTHxHEIGHT")]
    [InlineData("--window=-540x960", "is not WIDTHxHEIGHT")]
    [InlineData("--leaderboard=ftp://host/", "is not an http or https address")]
    [InlineData("--leaderboard=board", "is not an http or https address")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a non-empty value")]
    public void A_bad_command_line_names_its_fault(string arg, string expected)
    {
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse([arg]));

        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "fletch: unknown option '--bogus' (see --help)")]
    [InlineData(new[] { "--window", "big" }, 2, "fletch: --window 'big' is not WIDTHxHEIGHT")]
    [InlineData(new[] { "--script", "/nonexistent/run.txt" }, 2, "fletch: --script '/nonexistent/run.txt' does not exist")]
    public void The_program_exits_with_status_2_and_one_line(string[] args, int status, string line)
    {
        var (code, output, errors) = RunMain(args);

        Assert.Equal(status, code);
        Assert.Empty(output);
        Assert.StartsWith(line, errors);
        // TrimEnd drops the closing line break first, since splitting would otherwise count an
        // empty second line.
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Help_lists_every_option_and_every_script_command()
    {
        var (code, output, _) = RunMain(["--help"]);

        Assert.Equal(0, code);
        string[] expected = [
            "--data-dir", "--leaderboard", "--seed", "--window", "--headless", "--script", "--offline", "--debug-keys", "--help", "--version",
            "wait SECONDS", "frames N", "click NAME", "tap RATE SECONDS", "key KEY", "hold KEY SECONDS", "type TEXT", "screenshot FILE",
            "expect-scene NAME", "expect-active NAME", "expect-inactive NAME", "expect-text NAME TEXT", "quit",
        ];
        // Commands are looked up with their argument names, so renaming an argument in the help
        // text fails this test as well as leaving a command out.
        foreach (var word in expected) Assert.Contains(word, output);
    }

    [Fact]
    public void Version_prints_the_program_and_its_version()
    {
        var (code, output, _) = RunMain(["--version"]);

        Assert.Equal(0, code);
        Assert.Matches(@"^Fletch \d+\.\d+\.\d+", output);
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so the old writers are put back
    /// in the finally block even when Main throws; otherwise later output would go to these
    /// abandoned writers.
    /// </summary>
    private static (int Code, string Output, string Errors) RunMain(string[] args)
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before either
            // writer is read. Moving the code to the end would return empty texts.
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
