using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fletch.Desktop.Audio;

/// <summary>
/// The looping tunes on raylib's music streams. The tunes are made on a worker so that they do not
/// hold up the first frame; until they are ready the wanted tune waits. The streamed bytes live
/// in native memory as long as their stream.
/// </summary>
internal sealed unsafe class MusicTracks : IDisposable
{
    private const float Volume = 0.35f;
    private readonly Task<Dictionary<string, byte[]>> _making;
    private readonly Dictionary<string, (Music Music, nint Bytes)> _tracks = new(StringComparer.Ordinal);
    private string? _wanted;
    private string? _playing;

    public MusicTracks() => _making = Task.Run(static () =>
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in TuneSynth.TuneNames) files[name] = WaveFile.Of(TuneSynth.Generate(name)!, SoundSynth.SampleRate);
        return files;
    });

    /// <summary>Asks for a tune (none for silence); it starts on the next update once loaded.</summary>
    public void Want(string? tune) => _wanted = tune;

    /// <summary>Loads the tunes once made, switches to the wanted one and feeds the playing stream.</summary>
    public void Update()
    {
        if (_tracks.Count == 0 && _making.IsCompletedSuccessfully) Load(_making.Result);
        if (_wanted != _playing && (_wanted is null || _tracks.ContainsKey(_wanted)))
        {
            if (_playing is { } old) Raylib.StopMusicStream(_tracks[old].Music);
            _playing = _wanted;
            if (_playing is { } tune) Raylib.PlayMusicStream(_tracks[tune].Music);
        }
        if (_playing is { } current) Raylib.UpdateMusicStream(_tracks[current].Music);
    }

    public void Dispose()
    {
        foreach (var (music, bytes) in _tracks.Values)
        {
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free((void*)bytes);
        }
        _tracks.Clear();
    }

    private void Load(Dictionary<string, byte[]> files)
    {
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        foreach (var (name, file) in files)
        {
            var bytes = (byte*)NativeMemory.Alloc((nuint)file.Length);
            file.CopyTo(new Span<byte>(bytes, file.Length));
            var music = Raylib.LoadMusicStreamFromMemory(type, bytes, file.Length);
            music.Looping = true;
            Raylib.SetMusicVolume(music, Volume);
            _tracks[name] = (music, (nint)bytes);
        }
    }
}
