/*
 * Measures the colour contrast of feedback texts and markers against their backings. Each row of
 * Pairs runs through Contrast, which turns both colours into luminance by way of Linear and
 * compares the ratio with the row's minimum. A separate test checks the formula itself at its two
 * extremes.
 */
namespace GameTests.Feedback;

/// <summary>WCAG contrast of the feedback's texts against what they stand on: 4.5:1, or 3:1 for large bold text.</summary>
public sealed class FeedbackContrastTests
{
    public static TheoryData<string, Color, Color, double> Pairs => new()
    {
        { "+1 against its outline", Palette.HitText, Palette.HitOutline, 4.5 },
        { "CRIT +5 against its outline", Palette.CritText, Palette.CritOutline, 4.5 },
        { "the clock's last seconds on its panel", Palette.ClockUrgent, Palette.PanelCard, 3.0 },
        { "x2 on its badge", Palette.BadgeText, Palette.BadgeFace, 3.0 },
        { "a selected nickname on its highlight", Palette.Ink, Palette.Selection, 4.5 },
        { "the focus ring against the card", Palette.FocusRing, Palette.Card, 3.0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Each_feedback_text_stands_out_from_its_backing(string what, Color text, Color backing, double needed)
    {
        var ratio = Contrast(text, backing);
        Assert.True(ratio >= needed, $"{what}: {ratio:F2}:1, needs {needed}:1");
    }

    [Fact]
    public void The_contrast_formula_gives_the_known_extremes()
    {
        // White on black gives (1 + 0.05) / (0 + 0.05) = 21, the highest possible ratio.
        Assert.Equal(21.0, Contrast(Color.White, Color.FromHex("000000")), 2);
        Assert.Equal(1.0, Contrast(Palette.Gold, Palette.Gold), 6);
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour always goes on top, so the order of the arguments does not matter and
        // the result is at least 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve before the channels are weighted; a channel of 0.5 becomes about
    /// 0.214, not 0.5.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
