namespace Fletch.Game.Foundation;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>
/// The game's sound effects and tunes, played only while the settings record's sound switch is
/// on. Every sound of the game goes through here so that the switch silences all of them; the
/// tune a scene asked for comes back when the switch is turned on again.
/// </summary>
public static class GameSounds
{
    public const string Release = "release";
    public const string Hit = "hit";
    public const string Crit = "crit";
    public const string Beep = "beep";
    /// <summary>The countdown's start sign.</summary>
    public const string Go = "go";
    /// <summary>Each of the match clock's last seconds.</summary>
    public const string Tick = "tick";
    public const string Coins = "coins";
    /// <summary>A button press.</summary>
    public const string Click = "click";
    /// <summary>The menu's looping tune.</summary>
    public const string MenuTune = "menu-tune";
    /// <summary>The match's looping tune.</summary>
    public const string MatchTune = "match-tune";

    private static string? tune;

    /// <summary>Plays an effect when sounds are on.</summary>
    public static void Play(string effect)
    {
        if (Progress.settings.IsSound) Services.Sound.Play(effect);
    }

    /// <summary>Plays the button-press effect.</summary>
    public static void PlayClick() => Play(Click);

    /// <summary>Loops a tune (none for silence) while sounds are on.</summary>
    public static void PlayMusic(string? music)
    {
        tune = music;
        Services.Sound.PlayMusic(Progress.settings.IsSound ? tune : null);
    }

    /// <summary>Follows the sound switch: silences the tune, or brings it back.</summary>
    public static void FollowSwitch() => PlayMusic(tune);

    internal static void ResetClassState() => tune = null;
}
