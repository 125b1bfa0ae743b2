/// <summary>
/// The few operations of the game's big number that the match uses, until the number type with its
/// notations is merged; that type replaces this file.
/// </summary>
public sealed class BigNumber
{
    public double Value;

    public BigNumber() { }

    public BigNumber(double value) => Value = value;

    public static BigNumber operator +(BigNumber a, BigNumber b) => new(a.Value + b.Value);

    public static BigNumber operator -(BigNumber a, BigNumber b) => new(a.Value - b.Value);

    public static BigNumber operator /(BigNumber a, double coof) => new(a.Value / coof);

    /// <inheritdoc />
    public override string ToString() => ((int)Value).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
