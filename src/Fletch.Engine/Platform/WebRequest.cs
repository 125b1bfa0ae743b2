using Fletch.Engine.Routines;

namespace Fletch.Engine.Platform;

/// <summary>
/// One GET request. It completes on another thread; routines observe <see cref="IsDone"/> on the
/// main thread and then read the outcome, which is written before the flag.
/// </summary>
public sealed class WebRequest(string url) : IPendingOperation
{
    private volatile bool _done;

    /// <summary>The requested address.</summary>
    public string Url { get; } = url;
    /// <inheritdoc />
    public bool IsDone => _done;
    /// <summary>Whether the request succeeded with a success status.</summary>
    public bool Success { get; private set; }
    /// <summary>The error text of a failed request; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;
    /// <summary>The response body as text; empty on failure.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Completes the request with a body.</summary>
    public void Succeed(string body)
    {
        Text = body;
        Success = true;
        _done = true;
    }

    /// <summary>Completes the request with an error.</summary>
    public void Fail(string error)
    {
        Error = error;
        Success = false;
        _done = true;
    }
}
