using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Fletch.Tests.Shared;

namespace Fletch.Engine.Tests.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at a free port: each path answers with a fixed status and
/// body, or hangs up without answering. One request per connection.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly ConcurrentDictionary<string, (int Status, string Reason, string Body)?> _routes = new(StringComparer.Ordinal);
    private readonly LoopbackTcpServer _server;

    public LoopbackHttpServer()
    {
        _server = new LoopbackTcpServer(ServeAsync);
        BaseAddress = $"http://127.0.0.1:{_server.Port}";
    }

    public string BaseAddress { get; }

    /// <summary>The header lines of every request received, one list per request.</summary>
    public ConcurrentQueue<string[]> RequestHeaders { get; } = new();

    public void Answer(string path, int status, string reason, string body) => _routes[path] = (status, reason, body);

    public void HangUp(string path) => _routes[path] = null;

    public void Dispose() => _server.Dispose();

    private async Task ServeAsync(NetworkStream stream, string[] head, CancellationToken ct)
    {
        RequestHeaders.Enqueue(head[1..]);
        var requestLine = head[0].Split(' ');
        var path = requestLine.Length > 1 ? requestLine[1] : "/";
        if (!_routes.TryGetValue(path, out var route)) route = (404, "Not Found", "no such path");
        if (route is not { } answer) return;
        var body = Encoding.UTF8.GetBytes(answer.Body);
        await LoopbackTcpServer.WriteAsync(stream,
            $"HTTP/1.1 {answer.Status} {answer.Reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", ct);
        await stream.WriteAsync(body, ct);
    }
}
