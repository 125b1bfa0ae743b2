namespace Fletch.Engine.Platform;

/// <summary>Plays nothing, and counts what it was asked to play.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>The tune that would be looping now, if any.</summary>
    public string? Music { get; private set; }

    /// <summary>How many times an effect was asked for.</summary>
    public int Count(string effect) => _counts.GetValueOrDefault(effect);

    /// <inheritdoc />
    public void Play(string effect) => _counts[effect] = Count(effect) + 1;

    /// <inheritdoc />
    public void PlayMusic(string? tune) => Music = tune;
}
