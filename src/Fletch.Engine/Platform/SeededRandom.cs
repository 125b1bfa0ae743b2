namespace Fletch.Engine.Platform;

/// <summary>A seedable uniform generator; every call consumes one draw, an empty range too.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly Random _random = new(seed);

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive > minInclusive) return _random.Next(minInclusive, maxExclusive);
        _random.Next();
        return minInclusive;
    }

    /// <inheritdoc />
    public float Range(float minInclusive, float maxInclusive)
    {
        var fraction = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + (maxInclusive - minInclusive) * fraction;
    }
}
