namespace Fletch.Game.Foundation;

using System.Collections.ObjectModel;
using System.Globalization;

public sealed partial class BigNumber
{
    private const int SuffixLetters = 26;
    private const int FirstPairLetterCount = 4;

    private static readonly string[] _suffixes = BuildSuffixes();

    /// <summary>The suffix of each power of a thousand: "", "K", "M", "B", "T", then "aa" to "dz".</summary>
    public static readonly ReadOnlyCollection<string> Multipliers = Array.AsReadOnly(_suffixes);

    /// <summary>The number's short text in a notation.</summary>
    public string FormatNumber(Notation notation) => FormatNumber(Value, notation);

    /// <summary>
    /// A value's short text: below 1000 the whole number truncated toward zero; otherwise a
    /// two-decimal mantissa with a suffix (<see cref="Notation.Simple"/>) or an exponent. The
    /// mantissa is rounded by the formatting alone, so 999999 gives 1000.00K.
    /// </summary>
    public static string FormatNumber(double value, Notation notation)
    {
        if (!double.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        if (value < 1000d) return WholeNumber(value);
        var exponent = Math.Floor(Math.Log10(Math.Abs(value)));
        var groupExponent = Math.Floor(exponent / 3d) * 3d;
        return notation switch
        {
            Notation.Simple => Mantissa(value, groupExponent) + _suffixes[(int)(groupExponent / 3d)],
            Notation.Scientific => Mantissa(value, exponent) + "e" + exponent.ToString("F0", CultureInfo.InvariantCulture),
            Notation.Engineering => Mantissa(value, groupExponent) + "e" + groupExponent.ToString("F0", CultureInfo.InvariantCulture),
            _ => value.ToString(CultureInfo.CurrentCulture),
        };
    }

    // Values below the 32-bit range keep their whole digits rather than wrapping or saturating.
    private static string WholeNumber(double value) => value >= int.MinValue
        ? ((int)value).ToString(CultureInfo.InvariantCulture)
        : Math.Truncate(value).ToString("F0", CultureInfo.InvariantCulture);

    private static string Mantissa(double value, double exponent) =>
        (value / Math.Pow(10d, exponent)).ToString("F2", CultureInfo.CurrentCulture);

    private static int IndexOfSuffix(string multiplier) => Array.IndexOf(_suffixes, multiplier);

    private static string[] BuildSuffixes()
    {
        var list = new List<string> { "", "K", "M", "B", "T" };
        for (var first = 0; first < FirstPairLetterCount; first++)
            for (var second = 0; second < SuffixLetters; second++)
                list.Add($"{(char)('a' + first)}{(char)('a' + second)}");
        return [.. list];
    }
}
