/*
 * Pins how BigNumber turns into text, is parsed, calculated with, compared and summed. The
 * formatting cases pass the notation explicitly and check the static and the instance method
 * against the same text. Only the ToString case depends on the shared CurrentNotation, so it
 * builds a GameWorld before reading it. The operators make new numbers, while Add and Clear change
 * the object itself, which is why sharing and identity have cases of their own.
 */
using GameTests.Support;

namespace GameTests.Foundation;

public sealed class BigNumberTests
{
    /// <summary>
    /// Values below 1000, negative ones included, lose their fraction without rounding: 999.99
    /// gives 999 and -5e9 stays in plain digits. The suffix is chosen before rounding to two
    /// decimals, so 999999 is 999.999 thousands and reads 1000.00K, not 1.00M. In the same way 9999
    /// is 9.999e3 and reads 10.00e3. Engineering keeps the exponent a multiple of three, and an
    /// undefined notation falls back to plain digits.
    /// </summary>
    [Theory]
    [InlineData(999.99, Notation.Simple, "999")]
    [InlineData(-2500.7, Notation.Scientific, "-2500")]
    [InlineData(0, Notation.Engineering, "0")]
    [InlineData(1000, Notation.Simple, "1.00K")]
    [InlineData(1000, Notation.Scientific, "1.00e3")]
    [InlineData(1000, Notation.Engineering, "1.00e3")]
    [InlineData(1500, Notation.Simple, "1.50K")]
    [InlineData(999999, Notation.Simple, "1000.00K")]
    [InlineData(9999, Notation.Simple, "10.00K")]
    [InlineData(9999, Notation.Scientific, "10.00e3")]
    [InlineData(1234567, Notation.Simple, "1.23M")]
    [InlineData(12345678, Notation.Simple, "12.35M")]
    [InlineData(12345678, Notation.Scientific, "1.23e7")]
    [InlineData(12345678, Notation.Engineering, "12.35e6")]
    [InlineData(1e15, Notation.Simple, "1.00aa")]
    [InlineData(1500, (Notation)7, "1500")]
    [InlineData(-5e9, Notation.Simple, "-5000000000")]
    [InlineData(double.NaN, Notation.Simple, "NaN")]
    public void FormatNumber_writes_the_short_text_of_each_notation(double value, Notation notation, string expected)
    {
        Assert.Equal(expected, BigNumber.FormatNumber(value, notation));
        Assert.Equal(expected, new BigNumber(value).FormatNumber(notation));
    }

    [Fact]
    public void Every_finite_value_has_a_suffix_and_ToString_follows_the_current_notation()
    {
        _ = new GameWorld();
        // The largest double is about 179.8 times 1000 to the power 102, so index 102, "dt", is
        // the highest suffix a finite value can need.
        Assert.EndsWith("dt", BigNumber.FormatNumber(double.MaxValue, Notation.Simple), StringComparison.Ordinal);
        // The implicit conversion to string follows the current notation, which is still Simple
        // here.
        string text = new BigNumber(12345678);
        Assert.Equal("12.35M", text);
        BigNumber.CurrentNotation = Notation.Engineering;
        Assert.Equal("12.35e6", new BigNumber(12345678).ToString());
    }

    /// <summary>
    /// The index is the power of a thousand. Letter pairs start at 5, with 26 to each first letter:
    /// "dt" is 5 + 3 * 26 + 19 = 102, and "dz" at 108 closes the list of 109.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    [InlineData(102, "dt")]
    [InlineData(108, "dz")]
    public void Multipliers_hold_the_109_suffixes_by_power_of_a_thousand(int index, string suffix)
    {
        Assert.Equal(109, BigNumber.Multipliers.Count);
        Assert.Equal(suffix, BigNumber.Multipliers[index]);
    }

    /// <summary>
    /// Suffixes are case-sensitive: "K" turns 1.5 into 1500, but "k" counts as unknown and turns 3
    /// into 0.003. No exception reports the mistake.
    /// </summary>
    [Theory]
    [InlineData(1.5, "K", 1500)]
    [InlineData(2, "", 2)]
    [InlineData(3, "k", 0.003)]
    [InlineData(1, "aa", 1e15)]
    [InlineData(7, "unknown", 0.007)]
    public void Parse_scales_by_the_suffix_and_an_unknown_suffix_divides_by_a_thousand(double value, string suffix, double expected)
    {
        Assert.Equal(expected, BigNumber.Parse(value, suffix).Value, 12);
        Assert.Equal(expected, new BigNumber(value, suffix).Value, 12);
    }

    [Fact]
    public void Operators_make_new_numbers_and_leave_their_operands_alone()
    {
        var a = new BigNumber(10);
        var b = new BigNumber(4);
        Assert.Equal(14, (a + b).Value);
        Assert.Equal(6, (a - b).Value);
        Assert.Equal(40, (a * b).Value);
        // Dividing by another BigNumber gives a plain ratio, while dividing by a double gives a
        // BigNumber.
        Assert.Equal(2.5, a / b);
        Assert.Equal(25, (a * 2.5).Value);
        Assert.Equal(5, (a * 0.5f).Value);
        Assert.Equal(4, (a / 2.5).Value);
        Assert.Equal((10d, 4d), (a.Value, b.Value));
        Assert.True(a > b && b < a && a >= new BigNumber(10) && b <= new BigNumber(4));
        Assert.Equal(7, BigNumber.Lerp(b, a, 0.5f).Value);
        // Lerp does not clamp its fraction: 4 + (10 - 4) * 2 = 16.
        Assert.Equal(16, BigNumber.Lerp(b, a, 2f).Value);
        Assert.Equal(0, BigNumber.Parse(0).Value);
    }

    [Fact]
    public void Equality_treats_two_absent_numbers_as_equal_and_compares_values_otherwise()
    {
        BigNumber? none = null;
        BigNumber? alsoNone = null;
        var three = new BigNumber(3);
        Assert.True(none == alsoNone);
        Assert.False(none != alsoNone);
        Assert.False(none == three);
        Assert.True(three != none);
        Assert.True(three == new BigNumber(3));
        Assert.False(three != new BigNumber(3));
        Assert.True(three != new BigNumber(4));
    }

    [Fact]
    public void Zero_is_new_on_every_read_and_the_in_place_changes_reach_every_holder()
    {
        // Zero must be a new object on each read, because Add and Clear would otherwise change a
        // zero shared by others.
        Assert.NotSame(BigNumber.Zero, BigNumber.Zero);
        var damage = new BigNumber(5);
        var holder = damage;
        var bonus = new BigNumber(2);
        damage.Add(bonus);
        Assert.Equal(7, holder.Value);
        Assert.Equal(2, bonus.Value);
        holder.Clear();
        Assert.Equal(0, damage.Value);
    }

    [Fact]
    public void Sum_folds_from_the_left_and_an_empty_sequence_has_no_sum()
    {
        var only = new BigNumber(9);
        // The fold has no starting zero, so a single element comes back as the same object, and
        // changing that sum in place changes the element too.
        Assert.Same(only, new[] { only }.Sum());
        Assert.Equal(6, new[] { new BigNumber(1), new BigNumber(2), new BigNumber(3) }.Sum().Value);
        Assert.Equal(30, new[] { 10, 20 }.Sum(n => new BigNumber(n)).Value);
        Assert.Throws<InvalidOperationException>(() => Array.Empty<BigNumber>().Sum());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().Sum(n => new BigNumber(n)));
    }
}
