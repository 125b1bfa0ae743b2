namespace Fletch.Engine.Platform;

/// <summary>The game's one random generator.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from min (included) to max (excluded); min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float from min to max, both included.</summary>
    float Range(float minInclusive, float maxInclusive);
}
