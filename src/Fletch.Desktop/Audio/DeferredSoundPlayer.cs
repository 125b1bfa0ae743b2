using Fletch.Engine.Platform;

namespace Fletch.Desktop.Audio;

/// <summary>
/// The game's sounds before the audio device is open: silent until it is given the device's
/// player, which then takes up the tune asked for meanwhile.
/// </summary>
internal sealed class DeferredSoundPlayer : ISoundPlayer
{
    private volatile ISoundPlayer _player = new SilentSoundPlayer();
    private volatile string? _tune;

    /// <summary>Plays through this player from now on.</summary>
    public void Use(ISoundPlayer player)
    {
        _player = player;
        player.PlayMusic(_tune);
    }

    /// <inheritdoc />
    public void Play(string effect) => _player.Play(effect);

    /// <inheritdoc />
    public void PlayMusic(string? tune)
    {
        _tune = tune;
        _player.PlayMusic(tune);
    }
}
