using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fletch.Desktop.Tests.Support;

/// <summary>How the loopback board answers every request.</summary>
public enum BoardAnswer
{
    /// <summary>200 with an empty body: a board without records.</summary>
    Empty,
    /// <summary>500 Internal Server Error.</summary>
    ServerError,
    /// <summary>Reads the request and never answers.</summary>
    Silent,
}

/// <summary>A leaderboard address on a loopback port that answers every request the same way.</summary>
internal sealed class LoopbackBoard : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly BoardAnswer _answer;

    public LoopbackBoard(BoardAnswer answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>How many requests arrived.</summary>
    public int Requests => _requests;

    private int _requests;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            Interlocked.Increment(ref _requests);
            var reply = _answer switch
            {
                BoardAnswer.Empty => "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
                BoardAnswer.ServerError => "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
                _ => null,
            };
            if (reply is null) await Task.Delay(Timeout.Infinite, _stop.Token);
            else await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The game gave up waiting, as it should.
        }
    }
}
