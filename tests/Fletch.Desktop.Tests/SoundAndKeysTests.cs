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
    public void Each_effect_is_short_loud_enough_and_starts_and_ends_in_silence(string effect, double minSeconds, double maxSeconds)
    {
        var samples = SoundSynth.Generate(effect)!;

        var seconds = samples.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.InRange(peak, 0.5, 0.8);
        Assert.Equal(0, samples[0]);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void Every_effect_the_game_plays_has_its_own_sound_and_unknown_names_have_none()
    {
        var all = SoundSynth.EffectNames.Select(n => SoundSynth.Generate(n)!).ToList();

        string[] played = [GameSounds.Release, GameSounds.Hit, GameSounds.Crit, GameSounds.Beep, GameSounds.Coins, GameSounds.Click];
        Assert.Equal(played.Order(), SoundSynth.EffectNames.Order());
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"{SoundSynth.EffectNames[i]} sounds like {SoundSynth.EffectNames[j]}");
        Assert.Null(SoundSynth.Generate("fanfare"));
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Engine).ToHashSet();

        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
    }
}
