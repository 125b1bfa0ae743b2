using Fletch.Engine.Platform;

namespace GameTests.OnlineLeaderboard;

/// <summary>A service that answers every request at once with the body a test gives it, and notes the addresses asked for.</summary>
public sealed class AnsweringRequests(Func<string, string> answer) : IWebRequests
{
    public List<string> Asked { get; } = [];

    public WebRequest Get(string url)
    {
        Asked.Add(url);
        var request = new WebRequest(url);
        request.Succeed(answer(url));
        return request;
    }
}
