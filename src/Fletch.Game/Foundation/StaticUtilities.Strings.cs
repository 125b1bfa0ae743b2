namespace Fletch.Game.Foundation;

public static partial class StaticUtilities
{
    /// <summary>
    /// The text from the first occurrence of the marker on (starting with it when included, just
    /// after it otherwise); the text unchanged when the marker does not occur.
    /// </summary>
    public static string RemoveTo(string str, string removeTo, bool include)
    {
        var at = str.IndexOf(removeTo, StringComparison.Ordinal);
        if (at < 0) return str;
        return str[(include ? at : at + removeTo.Length)..];
    }

    /// <summary>The text with every occurrence of the pattern deleted, in one left-to-right pass.</summary>
    public static string Remove(string str, string remove) =>
        remove.Length == 0 ? str : str.Replace(remove, string.Empty, StringComparison.Ordinal);

    /// <summary>Deletes each pattern in array order, each on the result of the one before.</summary>
    public static string Remove(string str, string[] remove)
    {
        foreach (var pattern in remove) str = Remove(str, pattern);
        return str;
    }
}
