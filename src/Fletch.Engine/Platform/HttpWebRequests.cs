using System.Text;

namespace Fletch.Engine.Platform;

/// <summary>
/// GET requests through one shared HttpClient. A status outside 2xx (a redirect included), a time-out, a broken
/// connection, an address it cannot send to or a body over the size limit is a failure with an
/// error text; every request completes. Requests carry no header of the game's own.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    /// <summary>The largest body accepted.</summary>
    public const int MaxBodyBytes = 1 << 20;
    private int _inFlight;
    private readonly HttpClient _client;

    /// <summary>Creates the client with a whole-request time-out.</summary>
    public HttpWebRequests(TimeSpan? timeout = null)
    {
        // A redirect is answered as a failure, never followed: it could carry the query, the write
        // key and the device id on to another host, or from https to plain http.
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), AllowAutoRedirect = false })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
        };
    }

    /// <inheritdoc />
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <inheritdoc />
    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        Interlocked.Increment(ref _inFlight);
        _ = RunAsync(request);
        return request;
    }

    private async Task RunAsync(WebRequest request)
    {
        try
        {
            using var cts = new CancellationTokenSource(_client.Timeout);
            using var response = await _client.GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
            {
                request.Fail("Response body too large");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                {
                    request.Fail("Response body too large");
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            request.Succeed(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (Exception e)
        {
            // Whatever goes wrong (an unsupported scheme, a bad address, a dropped connection), the
            // request must complete: the routine that waits for it would otherwise wait for ever.
            request.Fail(e is OperationCanceledException ? "Request timed out" : e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <inheritdoc />
    public void Dispose() => _client.Dispose();
}
