namespace Fletch.Game.Foundation;

/// <summary>Sums over sequences of big numbers, and the two in-place changes.</summary>
public static class BigNumberExtensions
{
    /// <summary>The left fold with +; an empty sequence has no sum and fails.</summary>
    public static BigNumber Sum(this IEnumerable<BigNumber> source) => source.Aggregate((a, b) => a + b);

    /// <summary>Maps every element to a number, then folds with +; an empty sequence fails.</summary>
    public static BigNumber Sum<T>(this IEnumerable<T> source, Func<T, BigNumber> selector) => source.Select(selector).Sum();

    /// <summary>Sets the number's value to 0, in place.</summary>
    public static void Clear(this BigNumber b) => b.Value = 0d;

    /// <summary>Adds b's value to a's, in place; b is unchanged.</summary>
    public static void Add(this BigNumber a, BigNumber b) => a.Value += b.Value;
}
