using Fletch.Engine.Platform;

namespace Fletch.Desktop.Audio;

/// <summary>The game's sound effects before the audio device is open: silent until it is given the device's player.</summary>
internal sealed class DeferredSoundPlayer : ISoundPlayer
{
    private volatile ISoundPlayer _player = new SilentSoundPlayer();

    /// <summary>Plays through this player from now on.</summary>
    public void Use(ISoundPlayer player) => _player = player;

    /// <inheritdoc />
    public void Play(string effect) => _player.Play(effect);
}
