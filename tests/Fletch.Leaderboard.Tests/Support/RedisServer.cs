using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>
/// A redis-server of the test's own on a free loopback port, with every write appended and
/// fsynced before it is acknowledged. Without redis-server on PATH the tests fail: CI installs it.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _process;

    private RedisServer(Process process, int port, string folder)
    {
        _process = process;
        Port = port;
        Folder = folder;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Kill();
    }

    public int Port { get; }

    /// <summary>The folder of its append-only file.</summary>
    public string Folder { get; }

    /// <summary>The store setting that names this server.</summary>
    public string Store => $"redis:127.0.0.1:{Port}";

    /// <summary>
    /// Starts a server keeping its data in <paramref name="folder"/>, on <paramref name="port"/> or a
    /// free one; one that is not <paramref name="durable"/> runs with Redis's own defaults (no append-only file).
    /// <paramref name="extra"/> are further redis-server options, e.g. --replicaof.
    /// </summary>
    public static async Task<RedisServer> StartAsync(string folder, int? port = null, bool durable = true, IEnumerable<string>? extra = null)
    {
        var executable = FindOnPath("redis-server")
            ?? throw new InvalidOperationException("redis-server is not on PATH: install it (apt-get install -y redis-server).");
        for (var attempt = 0; ; attempt++)
        {
            var chosen = port ?? FreePort();
            var start = new ProcessStartInfo(executable)
            {
                ArgumentList =
                {
                    "--port", chosen.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                    "--save", "", "--dir", folder, "--daemonize", "no",
                },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (durable)
            {
                foreach (var arg in (ReadOnlySpan<string>)["--appendonly", "yes", "--appendfsync", "always"])
                {
                    start.ArgumentList.Add(arg);
                }
            }

            foreach (var arg in extra ?? [])
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            if (await WaitUntilReady(process))
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return new RedisServer(process, chosen, folder);
            }

            process.Kill();
            if (attempt == 2 || port is not null)
            {
                throw new InvalidOperationException($"redis-server did not start on port {chosen}.");
            }
        }
    }

    /// <summary>Ends the server at once, as a crash would: no shutdown save.</summary>
    public void Kill() => ServerProcess.KillNow(_process);

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }

    private static async Task<bool> WaitUntilReady(Process process)
    {
        using var timeout = new CancellationTokenSource(StartTimeout);
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.Contains("Ready to accept connections", StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        return false;
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
