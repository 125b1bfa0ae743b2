using Fletch.Engine.Platform;
using Raylib_cs;

namespace Fletch.Desktop.Audio;

/// <summary>
/// Plays the synthesised effects and tunes through raylib's audio. Each effect has a few voices
/// used in turn, so quick repeats overlap instead of cutting each other off; the tunes stream and
/// need <see cref="Update"/> once a frame. Without an audio device it plays nothing, after one log line.
/// </summary>
internal sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private const int VoicesPerEffect = 4;
    private readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    private readonly bool _deviceOpen;
    private MusicTracks? _music;

    private RaylibSoundPlayer(bool deviceOpen) => _deviceOpen = deviceOpen;

    /// <summary>Opens the audio device and loads every effect, or returns a player that stays silent.</summary>
    public static RaylibSoundPlayer Open(ILog log, Func<string, string?> environment)
    {
        if (!AudioDevices.LikelyPresent(environment))
        {
            log.Write("Sound is off: no audio device was found");
            return new RaylibSoundPlayer(false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("Sound is off: the audio device could not be opened");
            return new RaylibSoundPlayer(false);
        }
        var player = new RaylibSoundPlayer(true);
        foreach (var name in SoundSynth.EffectNames) player._effects[name] = Load(SoundSynth.Generate(name)!);
        player._music = new MusicTracks();
        return player;
    }

    /// <inheritdoc />
    public void Play(string effect)
    {
        if (_effects.TryGetValue(effect, out var voices)) voices.PlayNext();
    }

    /// <inheritdoc />
    public void PlayMusic(string? tune) => _music?.Want(tune);

    /// <summary>Feeds the playing tune; call once a frame on the main thread.</summary>
    public void Update() => _music?.Update();

    /// <inheritdoc />
    public void Dispose()
    {
        _music?.Dispose();
        foreach (var voices in _effects.Values) voices.Unload();
        _effects.Clear();
        if (_deviceOpen) Raylib.CloseAudioDevice();
    }

    private static Voices Load(short[] samples)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerEffect];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new Voices(voices);
    }

    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public void PlayNext()
        {
            Raylib.PlaySound(sounds[_next]);
            _next = (_next + 1) % sounds.Length;
        }

        public void Unload()
        {
            for (var i = 1; i < sounds.Length; i++) Raylib.UnloadSoundAlias(sounds[i]);
            Raylib.UnloadSound(sounds[0]);
        }
    }
}
