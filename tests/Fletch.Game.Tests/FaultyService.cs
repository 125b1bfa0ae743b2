/*
 * Runs a small TCP server that breaks its answers in one chosen way, so a client can be tested
 * against a bad leaderboard service. The constructor starts listening and launches the accept
 * loop, which hands each connection to its own ServeAsync task. That task reads the request head,
 * records the request line and then plays out the fault. Dispose cancels the token that the
 * accepts, reads, writes and the endless wait all share, which unwinds the tasks.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GameTests;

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
}

/// <summary>A TCP server on a loopback port that answers every request with one fault.</summary>
public sealed class FaultyService : IDisposable
{
    private const int GarbageBytes = 10 * 1024 * 1024;
    /// <summary>
    /// Built once and shared by all instances, which only read it, so the 10 MB are not generated
    /// again for each server.
    /// </summary>
    private static readonly byte[] Garbage = MakeGarbage();
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress reads the real one back after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Concurrent because several connection tasks may add lines while a test reads them.
    /// </summary>
    private readonly ConcurrentQueue<string> _requestLines = new();
    private readonly ServiceFault _fault;

    public FaultyService(ServiceFault fault)
    {
        _fault = fault;
        _listener.Start();
        // Not awaited: the loop runs in the background until Dispose, and its expected shutdown
        // exceptions are caught inside it.
        _ = AcceptAsync();
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>The request lines received so far ("GET /path?query HTTP/1.1").</summary>
    public IReadOnlyCollection<string> RequestLines => _requestLines;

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
            // Not awaited either, so a connection stuck in Hang does not stop the next one from
            // being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Closes the connection on every way out of the method, and the faults below rely on that
        // close to end their answers.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            _requestLines.Enqueue(await ReadRequestLineAsync(stream));
            switch (_fault)
            {
                case ServiceFault.Hang:
                    // Holds the connection open and silent until Dispose cancels the token.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case ServiceFault.CloseMidBody:
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n");
                    // These 48 bytes fall far short of the promised 5000, and the second record
                    // breaks off inside its name; leaving the switch then closes the connection.
                    await WriteAsync(stream, "device[delim]Name[delim]12[endl]device2[delim]Na");
                    break;
                case ServiceFault.ServerError:
                    await WriteAsync(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!");
                    break;
                case ServiceFault.GarbageBody:
                    // With no Content-Length, the client can tell the end of the body only by the
                    // connection closing.
                    await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(Garbage, _stop.Token);
                    break;
                default:
                    await stream.WriteAsync(Garbage, _stop.Token);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up on us, which is what a client should do.
        }
    }

    /// <summary>
    /// Collects input until the blank line that ends the headers, or until the client closes, and
    /// returns the text before the first line break. The whole text so far is searched each time
    /// because the terminator may be split between two reads.
    /// </summary>
    private async Task<string> ReadRequestLineAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var text = head.ToString();
        var end = text.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }

    private Task WriteAsync(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    private static byte[] MakeGarbage()
    {
        var bytes = new byte[GarbageBytes];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(20261223).NextBytes(bytes);
        return bytes;
    }
}
