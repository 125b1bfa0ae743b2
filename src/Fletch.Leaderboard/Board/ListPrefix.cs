namespace Fletch.Leaderboard.Board;

/// <summary>
/// The first <c>count</c> items of a list, handed out as one instance for as long as the same
/// list comes in, so that what is cached by the list's identity downstream stays cached.
/// </summary>
internal sealed class ListPrefix<T>(int count)
{
    private volatile Entry? _last;

    public IReadOnlyList<T> Of(IReadOnlyList<T> source)
    {
        if (source.Count <= count)
        {
            return source;
        }

        if (_last is { } last && ReferenceEquals(last.Source, source))
        {
            return last.Prefix;
        }

        IReadOnlyList<T> prefix = source.Take(count).ToList().AsReadOnly();
        _last = new Entry(source, prefix);
        return prefix;
    }

    private sealed record Entry(IReadOnlyList<T> Source, IReadOnlyList<T> Prefix);
}
