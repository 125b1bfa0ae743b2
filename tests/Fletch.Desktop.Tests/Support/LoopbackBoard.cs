using System.Net.Sockets;
using Fletch.Tests.Shared;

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
    private readonly LoopbackTcpServer _server;
    private readonly BoardAnswer _answer;
    private readonly Action? _beforeAnswer;
    private int _requests;

    /// <summary>A board answering as told; <paramref name="beforeAnswer"/>, when given, runs at each request before its answer.</summary>
    public LoopbackBoard(BoardAnswer answer, Action? beforeAnswer = null)
    {
        _answer = answer;
        _beforeAnswer = beforeAnswer;
        _server = new LoopbackTcpServer(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseAddress => $"http://127.0.0.1:{_server.Port}";

    /// <summary>How many requests arrived.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose() => _server.Dispose();

    private async Task ServeAsync(NetworkStream stream, string[] head, CancellationToken ct)
    {
        Interlocked.Increment(ref _requests);
        _beforeAnswer?.Invoke();
        var reply = _answer switch
        {
            BoardAnswer.Empty => "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            BoardAnswer.ServerError => "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            _ => null,
        };
        if (reply is null) await Task.Delay(Timeout.Infinite, ct);
        else await LoopbackTcpServer.WriteAsync(stream, reply, ct);
    }
}
