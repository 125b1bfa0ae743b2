/*
 * Runs the program in a process of its own and judges it by its exit code, its output streams and
 * its HTTP answers. ServiceProcess.RunAsync is for runs that end by themselves and returns the
 * exit code with both streams; StartAsync is for a service that should stay up and gives its
 * address. A refused start or command line exits with 2 and a line on the error stream, and help
 * exits with 0.
 */
using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

/// <summary>The program as an operator runs it: its own process, its own command line and environment.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// Each case breaks the rule for the key in another way: absent, empty, four letters, six
    /// letters, a capital, a digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abcd")]
    [InlineData("abcdef")]
    [InlineData("Abcde")]
    [InlineData("abc1e")]
    public async Task WithoutAValidWriteKey_TheServiceRefusesToStart(string? key)
    {
        var (exitCode, output, error) = await ServiceProcess.RunAsync(
            ["--data-dir", _data.Path, "--urls", "http://127.0.0.1:0"],
            new Dictionary<string, string?> { ["FLETCH_LEADERBOARD_KEY"] = key });

        Assert.Equal(2, exitCode);
        Assert.Equal(
            "FLETCH_LEADERBOARD_KEY must hold the write key: five lowercase letters (a-z). The service does not start without it.",
            error.Trim());
        Assert.DoesNotContain("Now listening", output, StringComparison.Ordinal);
        // No database file may appear, so the key has to be checked before the store is created.
        Assert.False(File.Exists(_data.File("leaderboard.db")));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_DescribesTheOptionsAndCommands(string flag)
    {
        // No write key is passed, so help must answer before the key is asked for.
        var (exitCode, output, _) = await ServiceProcess.RunAsync([flag], new Dictionary<string, string?>());

        Assert.Equal(0, exitCode);
        foreach (var word in new[] { "--urls", "--store sqlite:PATH", "--store redis:HOST:PORT", "FLETCH_LEADERBOARD_KEY", "ban DEVICE", "unban DEVICE", "remove DEVICE", "export" })
        {
            Assert.Contains(word, output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new[] { "frobnicate" }, "Unknown command 'frobnicate'")]
    [InlineData(new[] { "ban" }, "ban takes one operand")]
    [InlineData(new[] { "--store", "mysql:db" }, "neither sqlite:PATH nor redis:HOST:PORT")]
    [InlineData(new[] { "--rate-limit", "many" }, "Leaderboard:RateLimit:PermitLimit must be a whole number")]
    public async Task BadCommandLines_AreRefusedWithAClearLine(string[] args, string expected)
    {
        // The key is valid, so the refusal can only come from the arguments. The data directory
        // follows them, which means that for a bare ban the next word is an option and must not be
        // taken for the missing operand.
        var (exitCode, _, error) = await ServiceProcess.RunAsync(
            [.. args, "--data-dir", _data.Path], new Dictionary<string, string?> { ["FLETCH_LEADERBOARD_KEY"] = "abcde" });

        Assert.Equal(2, exitCode);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task OnARedisWithoutAnAppendOnlyFile_TheServiceRefusesToStart_UnlessWeakDurabilityIsAccepted()
    {
        await using var redis = await RedisServer.StartAsync(_data.Path, durable: false);
        var environment = new Dictionary<string, string?> { ["FLETCH_LEADERBOARD_KEY"] = "abcde" };

        var (exitCode, output, error) = await ServiceProcess.RunAsync(["--store", redis.Store, "--urls", "http://127.0.0.1:0"], environment);

        Assert.Equal(2, exitCode);
        // Compared whole, so the message must state the settings found on the server and both ways
        // out, and nothing else may reach the error stream.
        Assert.Equal(
            $"Redis at 127.0.0.1:{redis.Port} does not keep every answered write on disk (appendonly no, appendfsync everysec): " +
            "set appendonly yes and appendfsync always on the server, or start with --redis-weak-durability true to accept that an answered write may be lost.",
            error.Trim());
        Assert.DoesNotContain("Now listening", output, StringComparison.Ordinal);

        // Same server and environment as the refused start, so the added flag is what lets the
        // service run.
        await using var accepted = await ServiceProcess.StartAsync(["--store", redis.Store, "--redis-weak-durability", "true"], environment);
        using var http = new HttpClient { BaseAddress = accepted.BaseAddress };
        Assert.Equal("OK", await http.GetStringAsync("/leaderboard/" + TestService.WriteQuery("weak", "Weak", 5, "abcde")));
    }

    public void Dispose() => _data.Dispose();
}
