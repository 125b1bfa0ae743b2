namespace Fletch.Engine.Platform;

/// <summary>An address opener that only records what it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    /// <summary>The addresses opened so far.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <inheritdoc />
    public void Open(string url) => _opened.Add(url);
}
