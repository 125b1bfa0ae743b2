/*
 * Runs the built program in a child process, so tests can see its exit code, its printed output
 * and what survives a sudden end. Both entry points go through Launch, which sets up the command
 * line and environment. StartAsync keeps the child running and learns its address from its log
 * output, and the caller then owns the instance and must dispose it. RunAsync suits invocations
 * that end by themselves and leaves no process object behind.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>The leaderboard program run as a process of its own, as an operator starts it.</summary>
public sealed partial class ServiceProcess : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;

    private ServiceProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>Starts the program on a free loopback port and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var process = Launch(["--urls", "http://127.0.0.1:0", .. args], environment);
        // Continuations run asynchronously so that the code awaiting the address does not run
        // inside the output callback that sets it.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            // Standard output and standard error are read on separate callbacks that may overlap,
            // and StringBuilder is not thread-safe.
            lock (output)
            {
                output.AppendLine(e.Data);
            }

            if (e.Data is not null && ListeningLine().Match(e.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        // Reading begins only after both handlers are attached, so no line is missed.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        // Three outcomes race: the address appears, the process exits early, or 30 seconds pass.
        // Either of the last two becomes an exception carrying the output so far.
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(StartTimeout));
        if (first != listening.Task)
        {
            process.Kill(entireProcessTree: true);
            string seen;
            lock (output)
            {
                seen = output.ToString();
            }

            throw new InvalidOperationException($"The service did not start:\n{seen}");
        }

        return new ServiceProcess(process, await listening.Task);
    }

    /// <summary>Runs the program to its end: its exit code and what it printed.</summary>
    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(
        IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        using var process = Launch(args, environment);
        // Both pipes are drained while the process runs; a full pipe that nobody reads would block
        // the child and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(StartTimeout);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await error);
    }

    /// <summary>Ends the process at once (SIGKILL): no shutdown step of its own runs.</summary>
    public void Kill()
    {
        // The check lets a test kill the process itself and still dispose the instance afterwards.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }

    private static Process Launch(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fletch.Leaderboard.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // A key inherited from the shell running the tests must not reach the child; only one
        // passed in environment does.
        start.Environment.Remove("FLETCH_LEADERBOARD_KEY");
        // StartAsync depends on the "Now listening on" line, which is logged at Information level.
        // The caller's variables are applied afterwards and can override this.
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return Process.Start(start)!;
    }

    [GeneratedRegex(@"Now listening on: (\S+)")]
    private static partial Regex ListeningLine();
}
