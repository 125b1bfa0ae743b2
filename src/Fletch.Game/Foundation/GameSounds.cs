namespace Fletch.Game.Foundation;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>
/// The game's sound effects, played only while the settings record's sound switch is on. Every
/// sound of the game goes through here so that the switch silences all of them.
/// </summary>
public static class GameSounds
{
    public const string Release = "release";
    public const string Hit = "hit";
    public const string Crit = "crit";
    public const string Beep = "beep";
    public const string Coins = "coins";
    /// <summary>A button press.</summary>
    public const string Click = "click";

    /// <summary>Plays an effect when sounds are on.</summary>
    public static void Play(string effect)
    {
        if (Progress.settings.IsSound) Services.Sound.Play(effect);
    }

    /// <summary>Plays the button-press effect.</summary>
    public static void PlayClick() => Play(Click);
}
