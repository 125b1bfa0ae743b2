namespace Fletch.Game.Foundation;

using Fletch.Engine;

public static partial class StaticUtilities
{
    /// <summary>
    /// A new list with the elements in random order; the list itself is not changed. The last
    /// position is filled first, down to a final draw for position 0.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var n = list.Count;
        var copy = CopyList(list);
        while (n > 0)
        {
            var j = Services.Random.Range(0, n);
            n--;
            (copy[n], copy[j]) = (copy[j], copy[n]);
        }
        return copy;
    }

    /// <summary>A uniformly chosen element, or the default value for an empty list; always one draw.</summary>
    public static T? RandomElement<T>(List<T> list)
    {
        var index = Services.Random.Range(0, list.Count);
        return list.Count == 0 ? default : list[index];
    }

    /// <summary>A uniformly chosen element, or the default value for an empty array; always one draw.</summary>
    public static T? RandomElement<T>(T[] array)
    {
        var index = Services.Random.Range(0, array.Length);
        return array.Length == 0 ? default : array[index];
    }

    /// <summary>A new list with the same elements (not copied) in the same order.</summary>
    public static List<T> CopyList<T>(List<T> list) => [.. list];

    /// <summary>
    /// Appends every element, converted to the target element type, in order. An element that does
    /// not convert is an invalid cast; an absent element stays absent.
    /// </summary>
    public static void AddRange<TOriginal, TAdded>(List<TOriginal> listOriginal, IEnumerable<TAdded> list)
    {
        foreach (var element in list) listOriginal.Add((TOriginal)(object)element!);
    }
}
