/*
 * Checks the desktop sound generators, the wave file writer and the key table by calling them
 * directly and inspecting the returned samples, bytes and pairs. Effects and tunes come back as
 * 16-bit samples, so length divided by the sample rate gives seconds and the largest magnitude
 * gives loudness. The generators are also held to the names the game uses, so a sound added on one
 * side only fails here. The tests share no state and can run in any order.
 */
using Fletch.Desktop.Audio;
using Fletch.Desktop.Input;
using Fletch.Engine;

namespace Fletch.Desktop.Tests;

public sealed class SoundAndKeysTests
{
    [Theory]
    [InlineData("release", 0.15, 0.25)]
    [InlineData("hit", 0.1, 0.2)]
    [InlineData("crit", 0.25, 0.4)]
    [InlineData("beep", 0.1, 0.2)]
    [InlineData("coins", 0.25, 0.4)]
    [InlineData("go", 0.4, 0.6)]
    [InlineData("tick", 0.05, 0.1)]
    public void Each_effect_is_short_loud_enough_and_starts_and_ends_in_silence(string effect, double minSeconds, double maxSeconds)
    {
        var samples = SoundSynth.Generate(effect)!;

        var seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.InRange(peak, 0.5, 0.8);
        Assert.Equal(0, samples[0]);
        // The last sample may miss zero by up to 200 of 32767, about 0.6% of full scale.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void Every_effect_the_game_plays_has_its_own_sound_and_unknown_names_have_none()
    {
        var all = SoundSynth.EffectNames.Select(n => SoundSynth.Generate(n)!).ToList();

        string[] played = [GameSounds.Release, GameSounds.Hit, GameSounds.Crit, GameSounds.Beep, GameSounds.Coins, GameSounds.Click,
            GameSounds.Go, GameSounds.Tick];
        // Sorting both sides ignores order but still catches a missing, extra or repeated name.
        Assert.Equal(played.Order(), SoundSynth.EffectNames.Order());
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"{SoundSynth.EffectNames[i]} sounds like {SoundSynth.EffectNames[j]}");
        Assert.Null(SoundSynth.Generate("fanfare"));
    }

    [Fact]
    public void Each_tune_loops_whole_bars_without_a_click_at_its_seam_and_the_two_differ()
    {
        // Unlike the effects, the tune names must come in this order.
        Assert.Equal([GameSounds.MenuTune, GameSounds.MatchTune], TuneSynth.TuneNames);
        var tunes = TuneSynth.TuneNames.Select(n => TuneSynth.Generate(n)!).ToList();
        foreach (var samples in tunes)
        {
            Assert.InRange(samples.Length / (double)SoundSynth.SampleRate, 8.0, 30.0);
            var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
            Assert.InRange(peak, 0.5, 0.7);
            // The seam: the step from the last sample to the first is no bigger than a step inside.
            var seam = Math.Abs(samples[0] - samples[^1]);
            // Starts at 1 because each step looks back one sample; subtracting shorts yields an
            // int, so a full swing cannot overflow.
            var largestStep = Enumerable.Range(1, samples.Length - 1).Max(i => Math.Abs(samples[i] - samples[i - 1]));
            Assert.True(seam <= largestStep, $"the seam jumps {seam}, the largest step inside is {largestStep}");
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 400);
        }
        Assert.NotEqual(tunes[0].Length, tunes[1].Length);
        Assert.Null(TuneSynth.Generate("fanfare"));
    }

    [Fact]
    public void A_tune_is_written_as_a_mono_16_bit_wave_file_of_its_samples()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue];

        var file = WaveFile.Of(samples, SoundSynth.SampleRate);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(file.Length - 8, BitConverter.ToInt32(file, 4));
        Assert.Equal((1, 1, SoundSynth.SampleRate, 16), (BitConverter.ToInt16(file, 20), BitConverter.ToInt16(file, 22), BitConverter.ToInt32(file, 24), BitConverter.ToInt16(file, 34)));
        // Two bytes per sample: the four samples here make 8, and they are read back from byte 44,
        // right after this length field.
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(file, 40));
        Assert.Equal(samples, Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(file, 44 + 2 * i)));
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Engine).ToHashSet();

        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        // Equal counts mean no raylib key appears in two pairs, though one engine key may have
        // several raylib keys.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
