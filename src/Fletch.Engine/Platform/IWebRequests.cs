namespace Fletch.Engine.Platform;

/// <summary>HTTP GET requests that complete off the main thread and are observed by routines.</summary>
public interface IWebRequests
{
    /// <summary>Sends a GET request; the returned operation completes later.</summary>
    WebRequest Get(string url);

    /// <summary>How many requests have been sent and not yet completed (none, where a service cannot tell).</summary>
    int InFlight => 0;
}
