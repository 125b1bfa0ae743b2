using System.Collections.Concurrent;
using System.Net.Sockets;
using Fletch.Tests.Shared;

namespace GameTests.OnlineLeaderboard;

/// <summary>How a broken leaderboard service misbehaves.</summary>
public enum ServiceFault
{
    /// <summary>Reads the request and never answers.</summary>
    Hang,
    /// <summary>Promises a body and closes the connection part-way through it.</summary>
    CloseMidBody,
    /// <summary>Answers 500.</summary>
    ServerError,
    /// <summary>Answers 200 with 10 MB of random bytes and no length.</summary>
    GarbageBody,
    /// <summary>Sends 10 MB of random bytes where the answer should be.</summary>
    GarbageInsteadOfHttp,
    /// <summary>Answers 302, sending the client on to another address (<see cref="FaultyService.RedirectTo"/>).</summary>
    Redirect,
    /// <summary>Answers 200 with a web page, as a captive portal or a misrouted web server does.</summary>
    HtmlPage,
    /// <summary>Answers 200 with the body <see cref="FaultyService.Answer"/> gives for the request's target.</summary>
    Answers,
}

/// <summary>A TCP server on a loopback port that answers every request with one fault.</summary>
public sealed class FaultyService : IDisposable
{
    private const int GarbageBytes = 10 * 1024 * 1024;
    private static readonly byte[] Garbage = MakeGarbage();
    private readonly LoopbackTcpServer _server;
    private readonly ConcurrentQueue<string> _requestLines = new();
    private readonly ServiceFault _fault;

    public FaultyService(ServiceFault fault)
    {
        _fault = fault;
        _server = new LoopbackTcpServer(ServeAsync);
    }

    /// <summary>A service that answers the protocol, with the body for each request target ("/path?query").</summary>
    public FaultyService(Func<string, string> answer)
        : this(ServiceFault.Answers) => Answer = answer;

    /// <summary>Where a redirect sends the client.</summary>
    public string RedirectTo { get; init; } = "http://127.0.0.1:9/";

    /// <summary>The body of each answer, for <see cref="ServiceFault.Answers"/>.</summary>
    public Func<string, string> Answer { get; } = _ => "";

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress => $"http://127.0.0.1:{_server.Port}/";

    /// <summary>The request lines received so far ("GET /path?query HTTP/1.1").</summary>
    public IReadOnlyCollection<string> RequestLines => _requestLines;

    public void Dispose() => _server.Dispose();

    private async Task ServeAsync(NetworkStream stream, string[] head, CancellationToken ct)
    {
        _requestLines.Enqueue(head[0]);
        switch (_fault)
        {
            case ServiceFault.Hang:
                await Task.Delay(Timeout.Infinite, ct);
                break;
            case ServiceFault.CloseMidBody:
                await LoopbackTcpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n", ct);
                await LoopbackTcpServer.WriteAsync(stream, "device[delim]Name[delim]12[endl]device2[delim]Na", ct);
                break;
            case ServiceFault.ServerError:
                await LoopbackTcpServer.WriteAsync(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!", ct);
                break;
            case ServiceFault.Redirect:
                await LoopbackTcpServer.WriteAsync(stream, $"HTTP/1.1 302 Found\r\nLocation: {RedirectTo.TrimEnd('/')}{head[0].Split(' ')[1]}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", ct);
                break;
            case ServiceFault.HtmlPage:
                await WriteBodyAsync(stream, "text/html", "<!DOCTYPE html>\n<html><head><title>Welcome</title></head><body><p>Sign in to use this network.</p></body></html>\n", ct);
                break;
            case ServiceFault.Answers:
                await WriteBodyAsync(stream, "text/plain; charset=utf-8", Answer(head[0].Split(' ')[1]), ct);
                break;
            case ServiceFault.GarbageBody:
                await LoopbackTcpServer.WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n", ct);
                await stream.WriteAsync(Garbage, ct);
                break;
            default:
                await stream.WriteAsync(Garbage, ct);
                break;
        }
    }

    private static async Task WriteBodyAsync(NetworkStream stream, string contentType, string body, CancellationToken ct)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await LoopbackTcpServer.WriteAsync(stream, $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", ct);
        await stream.WriteAsync(bytes, ct);
    }

    private static byte[] MakeGarbage()
    {
        var bytes = new byte[GarbageBytes];
        new Random(20261223).NextBytes(bytes);
        return bytes;
    }
}
