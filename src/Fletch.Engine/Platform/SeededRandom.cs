namespace Fletch.Engine.Platform;

/// <summary>A seedable uniform generator.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly Random _random = new(seed);

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <inheritdoc />
    public float Range(float minInclusive, float maxInclusive)
    {
        var fraction = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + (maxInclusive - minInclusive) * fraction;
    }
}
