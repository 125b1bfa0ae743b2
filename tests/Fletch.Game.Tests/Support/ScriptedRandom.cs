using Fletch.Engine.Platform;

namespace GameTests.Support;

/// <summary>A random source that answers whole-number draws from a script and records every draw asked for.</summary>
public sealed class ScriptedRandom(params int[] answers) : IRandomSource
{
    private int _next;

    public List<(int Min, int Max)> Draws { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Draws.Add((minInclusive, maxExclusive));
        return _next < answers.Length ? answers[_next++] : minInclusive;
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
