using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>
/// A redis-sentinel of the test's own on a free loopback port, watching one primary under
/// <see cref="ServiceName"/>: it takes the primary for down after a second without an answer and,
/// being the only sentinel (quorum 1), promotes a replica at once. Its failover timeout is Redis's
/// own three minutes: once that long has passed since it found a replica that follows another
/// address than the primary's (one behind a relay does), a sentinel points it at the primary
/// itself, and a promotion that goes well never waits for the timeout. CI installs redis-sentinel.
/// </summary>
public sealed class RedisSentinel : IAsyncDisposable
{
    public const string ServiceName = "fletch";

    private readonly Process _process;

    private RedisSentinel(Process process, int port)
    {
        _process = process;
        Port = port;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Kill();
    }

    public int Port { get; }

    /// <summary>The store setting that reaches the primary through this sentinel.</summary>
    public string Store => $"redis:127.0.0.1:{Port},serviceName={ServiceName}";

    /// <summary>Starts a sentinel on a free port and waits until it answers; a port taken meanwhile gets another try.</summary>
    public static async Task<RedisSentinel> StartAsync(string folder, int primaryPort)
    {
        var executable = RedisServer.FindOnPath("redis-sentinel")
            ?? throw new InvalidOperationException("redis-sentinel is not on PATH: install it (apt-get install -y redis-sentinel).");
        for (var attempt = 0; ; attempt++)
        {
            var port = RedisServer.FreePort();
            var config = Path.Combine(folder, "sentinel.conf");
            File.WriteAllText(config, string.Create(CultureInfo.InvariantCulture, $"""
                port {port}
                bind 127.0.0.1
                daemonize no
                dir {folder}
                sentinel monitor {ServiceName} 127.0.0.1 {primaryPort} 1
                sentinel down-after-milliseconds {ServiceName} 1000
                sentinel failover-timeout {ServiceName} 180000
                sentinel parallel-syncs {ServiceName} 1

                """));
            var start = new ProcessStartInfo(executable)
            {
                ArgumentList = { config },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var sentinel = new RedisSentinel(process, port);
            if (await sentinel.AnswersAsync())
            {
                return sentinel;
            }

            await sentinel.DisposeAsync();
            if (attempt == 2)
            {
                throw new InvalidOperationException($"redis-sentinel did not start on port {port}.");
            }
        }
    }

    // Whether it answers a PING within 15 s (while its process lives).
    private async Task<bool> AnswersAsync()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, Port);
                var stream = client.GetStream();
                await stream.WriteAsync("PING\r\n"u8.ToArray());
                var buffer = new byte[64];
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                if (await stream.ReadAsync(buffer, timeout.Token) > 0)
                {
                    return true;
                }
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
            }

            await Task.Delay(50);
        }

        return false;
    }

    public void Kill() => ServerProcess.KillNow(_process);

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }
}
