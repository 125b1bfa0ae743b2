using Fletch.Engine.Animation;

namespace Fletch.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private static readonly AnimationCurve Flat = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
    private static readonly AnimationCurve Hill = new(new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
    private static readonly AnimationCurve Sloped = new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 2f, 1f, 0f));
    private static readonly AnimationCurve Overshoot = new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));

    public static TheoryData<string, float, float> Samples => new()
    {
        // Flat tangents: the smooth step 3t² − 2t³.
        { nameof(Flat), 0.25f, 0.15625f },
        { nameof(Flat), 0.5f, 0.5f },
        { nameof(Flat), 1f, 1f },
        // Clamped at the ends.
        { nameof(Flat), -3f, 0f },
        { nameof(Flat), 7f, 1f },
        { nameof(Flat), float.NaN, 0f },
        // Keys given out of order; each segment between its own neighbours.
        { nameof(Hill), 1f, 10f },
        { nameof(Hill), 1.25f, 8.4375f },
        { nameof(Hill), 0.75f, 8.4375f },
        { nameof(Hill), 2.5f, 0f },
        // Tangents are slopes per unit of time, so a two-second segment with slope 1 is the straight line.
        { nameof(Sloped), 0.5f, 0.5f },
        { nameof(Sloped), 1f, 1f },
        { nameof(Sloped), 1.5f, 1.5f },
        // Tangents alone lift a curve whose keys are both at 0.
        { nameof(Overshoot), 0.5f, 0.5f },
        { nameof(Overshoot), 0.25f, 0.375f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_curve_interpolates_by_cubic_hermite_and_holds_its_end_values(string curve, float time, float expected)
    {
        var subject = curve switch
        {
            nameof(Flat) => Flat,
            nameof(Hill) => Hill,
            nameof(Sloped) => Sloped,
            _ => Overshoot,
        };

        Assert.Equal(expected, subject.Evaluate(time), 4);
    }

    [Fact]
    public void A_linear_curve_runs_straight_between_its_ends()
    {
        var curve = AnimationCurve.Linear(2f, 6f);

        Assert.Equal([2f, 3f, 4f, 6f, 6f], new[] { 0f, 0.25f, 0.5f, 1f, 1.5f }.Select(curve.Evaluate));
    }
}
