namespace Fletch.Desktop.Audio;

/// <summary>
/// Makes the game's two looping tunes from code, like the effects: a calm menu tune and a quicker
/// match tune, each a chord progression with a plucked melody over a soft bass. Every note ends
/// inside the loop, so the last sample runs straight into the first.
/// </summary>
public static class TuneSynth
{
    /// <summary>The tunes the game loops.</summary>
    public static readonly string[] TuneNames = ["menu-tune", "match-tune"];

    private const float Peak = 0.6f;
    private const float NoteEdgeSeconds = 0.006f;

    // Chords as MIDI roots with their tones above the root.
    private static readonly int[] Major = [0, 4, 7, 12];
    private static readonly int[] Minor = [0, 3, 7, 12];

    /// <summary>The samples of a tune (mono, <see cref="SoundSynth.SampleRate"/>), or none for an unknown name.</summary>
    public static short[]? Generate(string tune) => tune switch
    {
        "menu-tune" => Menu(),
        "match-tune" => Match(),
        _ => null,
    };

    // C, A minor, F, G, twice: an unhurried arpeggio over whole-bar bass notes.
    private static short[] Menu()
    {
        (int Root, int[] Tones)[] chords = [(60, Major), (57, Minor), (53, Major), (55, Major)];
        int[] figure = [0, 1, 2, 3, 2, 1, 2, 1];
        int[] answer = [0, 2, 1, 3, 2, 3, 1, 0];
        var score = new Score(bpm: 96f, beats: 32);
        for (var bar = 0; bar < 8; bar++)
        {
            var (root, tones) = chords[bar % 4];
            var melody = bar < 4 ? figure : answer;
            for (var step = 0; step < 8; step++)
                score.Add(bar * 4 + step * 0.5f, 0.5f, root + 12 + tones[melody[step]], 0.5f, Voice.Pluck);
            score.Add(bar * 4, 4f, root - 12, 0.5f, Voice.Bass);
            score.Add(bar * 4 + 2, 2f, root - 5, 0.3f, Voice.Bass);
        }
        return score.Render();
    }

    // A minor, F, C, G at a running pace: eighth-note bass, a bouncing melody, a tick on every off-beat.
    private static short[] Match()
    {
        (int Root, int[] Tones)[] chords = [(57, Minor), (53, Major), (60, Major), (55, Major)];
        int[] figure = [0, 2, 1, 2, 3, 2, 1, 2];
        int[] lift = [3, 2, 3, 1, 2, 1, 0, 1];
        var score = new Score(bpm: 138f, beats: 32);
        for (var bar = 0; bar < 8; bar++)
        {
            var (root, tones) = chords[bar % 4];
            var melody = bar % 2 == 0 ? figure : lift;
            for (var step = 0; step < 8; step++)
            {
                var beat = bar * 4 + step * 0.5f;
                score.Add(beat, 0.5f, root + 12 + tones[melody[step]], 0.45f, Voice.Pluck);
                score.Add(beat, 0.5f, root - 12 + (step % 2 == 0 ? 0 : 12), 0.45f, Voice.Bass);
                if (step % 2 == 1) score.Add(beat, 0.25f, 0, 0.12f, Voice.Tick);
            }
        }
        return score.Render();
    }

    private enum Voice { Pluck, Bass, Tick }

    private sealed class Score(float bpm, int beats)
    {
        private readonly float _secondsPerBeat = 60f / bpm;
        private readonly List<(float Beat, float Length, int Midi, float Volume, Voice Voice)> _notes = [];

        public void Add(float beat, float length, int midi, float volume, Voice voice) => _notes.Add((beat, length, midi, volume, voice));

        public short[] Render()
        {
            var total = (int)(beats * _secondsPerBeat * SoundSynth.SampleRate);
            var mix = new float[total];
            foreach (var note in _notes)
            {
                var start = (int)(note.Beat * _secondsPerBeat * SoundSynth.SampleRate);
                var seconds = note.Length * _secondsPerBeat;
                var count = Math.Min((int)(seconds * SoundSynth.SampleRate), total - start);
                var frequency = 440f * MathF.Pow(2f, (note.Midi - 69) / 12f);
                for (var i = 0; i < count; i++)
                {
                    var t = i / (float)SoundSynth.SampleRate;
                    var edge = Math.Clamp(Math.Min(t, seconds - t) / NoteEdgeSeconds, 0f, 1f);
                    mix[start + i] += note.Volume * edge * Sample(note.Voice, t, frequency, start + i);
                }
            }
            var loudest = 1e-6f;
            foreach (var value in mix) loudest = Math.Max(loudest, MathF.Abs(value));
            var gain = Peak / loudest * short.MaxValue;
            var samples = new short[total];
            for (var i = 0; i < total; i++) samples[i] = (short)Math.Clamp(mix[i] * gain, short.MinValue, short.MaxValue);
            return samples;
        }

        private static float Sample(Voice voice, float t, float frequency, int index) => voice switch
        {
            Voice.Pluck => (0.75f * Sine(t, frequency) + 0.25f * Sine(t, 2f * frequency)) * MathF.Exp(-7f * t),
            Voice.Bass => (0.8f * Sine(t, frequency) + 0.2f * Sine(t, 3f * frequency)) * MathF.Exp(-2.5f * t),
            _ => Noise(index) * MathF.Exp(-70f * t),
        };

        private static float Sine(float t, float frequency) => MathF.Sin(2f * MathF.PI * frequency * t);

        private static float Noise(int index)
        {
            var n = (uint)index * 747796405u + 2891336453u;
            n = ((n >> (int)((n >> 28) + 4u)) ^ n) * 277803737u;
            n = (n >> 22) ^ n;
            return n / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
