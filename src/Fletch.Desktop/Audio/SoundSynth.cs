namespace Fletch.Desktop.Audio;

/// <summary>
/// Makes the game's short sound effects from code: mono 16-bit samples at 44.1 kHz, each with a
/// soft attack and release so no effect starts or ends with a click.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second.</summary>
    public const int SampleRate = 44100;
    /// <summary>The names the game plays.</summary>
    public static readonly string[] EffectNames = ["release", "hit", "crit", "beep", "coins", "click", "go", "tick"];

    private const float Peak = 0.7f;
    private const float EdgeSeconds = 0.004f;

    /// <summary>The samples of an effect, or none for an unknown name.</summary>
    public static short[]? Generate(string effect) => effect switch
    {
        "release" => Render(0.20f, Release),
        "hit" => Render(0.14f, Hit),
        "crit" => Render(0.34f, Crit),
        "beep" => Render(0.16f, t => Tone(t, 988f) * Decay(t, 12f)),
        "coins" => Render(0.36f, Coins),
        "click" => Render(0.05f, t => Tone(t, 660f) * Decay(t, 60f)),
        "go" => Render(0.5f, Go),
        "tick" => Render(0.07f, t => (0.6f * Tone(t, 1760f) + 0.4f * Noise(t)) * Decay(t, 70f)),
        _ => null,
    };

    // A plucked string: a falling low note over a short breath of noise.
    private static float Release(float t) =>
        0.7f * Tone(t, 220f - 260f * t) * Decay(t, 18f) + 0.3f * Noise(t) * Decay(t, 30f);

    // A dull thud with a sharp click at its front.
    private static float Hit(float t) =>
        0.8f * Tone(t, 120f - 150f * t) * Decay(t, 22f) + 0.35f * Noise(t) * Decay(t, 90f);

    // Two bright rising notes with an overtone.
    private static float Crit(float t)
    {
        var f = t < 0.11f ? 1046.5f : 1568f;
        var local = t < 0.11f ? t : t - 0.11f;
        return (0.75f * Tone(t, f) + 0.25f * Tone(t, 2f * f)) * Decay(local, 9f);
    }

    // The start sign: a quick rising major chord that rings out, brighter than the countdown's beeps.
    private static float Go(float t)
    {
        var step = Math.Min((int)(t / 0.06f), 2);
        var local = t - step * 0.06f;
        var f = step switch { 0 => 523.25f, 1 => 659.25f, _ => 1046.5f };
        return (0.7f * Tone(t, f) + 0.2f * Tone(t, 1.5f * f) + 0.1f * Tone(t, 2f * f)) * Decay(local, step == 2 ? 5f : 14f);
    }

    // The two-note ring of coins.
    private static float Coins(float t)
    {
        var f = t < 0.08f ? 1318.5f : 1760f;
        var local = t < 0.08f ? t : t - 0.08f;
        return (0.8f * Tone(t, f) + 0.2f * Tone(t, 3f * f)) * Decay(local, 11f);
    }

    private static float Tone(float t, float frequency) => MathF.Sin(2f * MathF.PI * frequency * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    // Deterministic white noise, so every run sounds the same.
    private static float Noise(float t)
    {
        var n = (uint)(t * SampleRate) * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4u)) ^ n) * 277803737u;
        n = (n >> 22) ^ n;
        return n / (float)uint.MaxValue * 2f - 1f;
    }

    private static short[] Render(float seconds, Func<float, float> wave)
    {
        var count = (int)(seconds * SampleRate);
        var raw = new float[count];
        var loudest = 1e-6f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            raw[i] = wave(t) * Envelope(t, seconds);
            loudest = Math.Max(loudest, MathF.Abs(raw[i]));
        }
        var samples = new short[count];
        var gain = Peak / loudest * short.MaxValue;
        for (var i = 0; i < count; i++) samples[i] = (short)Math.Clamp(raw[i] * gain, short.MinValue, short.MaxValue);
        return samples;
    }

    private static float Envelope(float t, float seconds) =>
        Math.Clamp(Math.Min(t / EdgeSeconds, (seconds - t) / EdgeSeconds), 0f, 1f);
}
