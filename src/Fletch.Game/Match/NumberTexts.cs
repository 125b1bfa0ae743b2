namespace Fletch.Game.Match;

/// <summary>
/// Decimal texts of small whole numbers, made once and shared, so labels that change every frame
/// (hits, places, the clock) build no strings.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 1024;
    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The number written in plain decimal digits.</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
