/// <summary>The match's sound effects, played only while the player has sound on.</summary>
public static class MatchSound
{
    public const string Release = "release";
    public const string Hit = "hit";
    public const string Crit = "crit";
    public const string Beep = "beep";
    public const string Coins = "coins";

    /// <summary>Plays an effect if the sound setting is on.</summary>
    public static void Play(string effect)
    {
        if (Progress.settings.IsSound) Services.Sound.Play(effect);
    }
}
