namespace Fletch.Game.Foundation;

/// <summary>
/// A number for values far beyond the integers: one double, shared by reference. Operators make
/// new numbers; <see cref="BigNumberExtensions.Clear"/> and <see cref="BigNumberExtensions.Add"/>
/// change the number they are given.
/// </summary>
public sealed partial class BigNumber
{
    /// <summary>The value.</summary>
    public double Value;

    /// <summary>The notation <see cref="ToString"/> uses.</summary>
    public static Notation CurrentNotation = Notation.Simple;

    /// <summary>A number of 0.</summary>
    public BigNumber() { }

    /// <summary>A number of the value.</summary>
    public BigNumber(double value) => Value = value;

    /// <summary>A number of the value times the suffix's power of a thousand.</summary>
    public BigNumber(double value, string mult) => Value = Parse(value, mult).Value;

    /// <summary>A new number of 0 on every read.</summary>
    public static BigNumber Zero => new();

    /// <summary>A new number of the value.</summary>
    public static BigNumber Parse(double value) => new(value);

    /// <summary>
    /// A new number of the value times 1000 to the power of the suffix's index in
    /// <see cref="Multipliers"/> (exact match); a suffix not in the list counts as index −1.
    /// </summary>
    public static BigNumber Parse(double value, string multiplier) =>
        new(Math.Pow(1000d, IndexOfSuffix(multiplier)) * value);

    public static BigNumber operator +(BigNumber a, BigNumber b) => new(a.Value + b.Value);
    public static BigNumber operator -(BigNumber a, BigNumber b) => new(a.Value - b.Value);
    public static BigNumber operator *(BigNumber a, BigNumber b) => new(a.Value * b.Value);
    public static double operator /(BigNumber a, BigNumber b) => a.Value / b.Value;
    public static BigNumber operator *(BigNumber a, double coof) => new(a.Value * coof);
    public static BigNumber operator *(BigNumber a, float coof) => new(a.Value * coof);
    public static BigNumber operator /(BigNumber a, double coof) => new(a.Value / coof);

    /// <summary>a + (b − a) × t, unclamped: t outside 0..1 extrapolates.</summary>
    public static BigNumber Lerp(BigNumber a, BigNumber b, float t) => a + (b - a) * t;

    public static bool operator >(BigNumber a, BigNumber b) => a.Value > b.Value;
    public static bool operator <(BigNumber a, BigNumber b) => a.Value < b.Value;
    public static bool operator >=(BigNumber a, BigNumber b) => a.Value >= b.Value;
    public static bool operator <=(BigNumber a, BigNumber b) => a.Value <= b.Value;

    /// <summary>Both absent, or both present with equal values.</summary>
    public static bool operator ==(BigNumber? a, BigNumber? b) =>
        a is null ? b is null : b is not null && a.Value == b.Value;

    /// <summary>The exact negation of ==.</summary>
    public static bool operator !=(BigNumber? a, BigNumber? b) => !(a == b);

    /// <summary>The number's text in <see cref="CurrentNotation"/>.</summary>
    public static implicit operator string(BigNumber number) => number.ToString();

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is BigNumber other && Value == other.Value;

    /// <inheritdoc />
    public override int GetHashCode() => Value.GetHashCode();

    /// <inheritdoc />
    public override string ToString() => FormatNumber(CurrentNotation);
}
