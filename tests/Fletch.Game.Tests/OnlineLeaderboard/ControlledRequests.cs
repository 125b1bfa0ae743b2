using Fletch.Engine.Platform;

namespace GameTests.OnlineLeaderboard;

/// <summary>
/// Real HTTP requests that a test can order: those whose address holds the held path wait,
/// unsent, until the test releases them, and the test can wait until the service has answered
/// everything sent so far (frames run far faster than the network in tests).
/// </summary>
public sealed class ControlledRequests(string? heldPath = null, TimeSpan? timeout = null) : IWebRequests, IDisposable
{
    // Only a guard against a hang, beyond the client's own 10 s time-out.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly HttpWebRequests _real = new(timeout);
    private readonly List<WebRequest> _waiting = [];
    private readonly List<WebRequest> _sent = [];

    public int WaitingCount => _waiting.Count;

    /// <summary>Whether any request sent so far went to a path.</summary>
    public bool HasSent(string path) => _sent.Exists(request => request.Url.Contains(path, StringComparison.Ordinal));

    public WebRequest Get(string url)
    {
        if (heldPath is null || !url.Contains(heldPath, StringComparison.Ordinal)) return Send(url);
        var held = new WebRequest(url);
        _waiting.Add(held);
        return held;
    }

    /// <summary>Sends every held request now; each completes when the service's answer arrives.</summary>
    public void Release()
    {
        foreach (var held in _waiting) _ = ForwardAsync(held, Send(held.Url));
        _waiting.Clear();
    }

    public int SentCount => _sent.Count;

    /// <summary>Whether every request sent so far has its answer or its failure.</summary>
    public bool AllAnswered => _sent.TrueForAll(request => request.IsDone);

    /// <summary>Blocks until every request sent so far has its answer.</summary>
    public void WaitUntilAnswered()
    {
        if (!SpinWait.SpinUntil(() => AllAnswered, Limit))
            throw new Xunit.Sdk.XunitException($"The service did not answer within {Limit.TotalSeconds} s");
    }

    public void Dispose() => _real.Dispose();

    private WebRequest Send(string url)
    {
        var request = _real.Get(url);
        _sent.Add(request);
        return request;
    }

    private static async Task ForwardAsync(WebRequest held, WebRequest sent)
    {
        while (!sent.IsDone) await Task.Delay(1);
        if (sent.Success) held.Succeed(sent.Text);
        else held.Fail(sent.Error);
    }
}
