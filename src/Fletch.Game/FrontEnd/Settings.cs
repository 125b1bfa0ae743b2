namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;

/// <summary>
/// The settings panel: the rate and Discord links, which open their address and pay a coin bonus
/// at every use (their badges advertise it until the first use), and the sound and vibration
/// switches of the settings record.
/// </summary>
public sealed class Settings : Component
{
    private const int LinkBonus = 50;

    public SceneObject? ObjBonusRate;
    public SceneObject? ObjBonusDiscord;
    public SettingSwitch? SwitchSound;
    public SettingSwitch? SwitchVibration;
    /// <summary>What shakes when vibration is switched on, as a preview.</summary>
    public ScreenShake? VibrationPreview;

    /// <summary>Opens the store page and pays the rating bonus.</summary>
    public void Rate()
    {
        Services.UrlOpener.Open(GameConfiguration.StorePageUrl);
        Progress.game.Coins += LinkBonus;
        Progress.game.RateDone = true;
        ObjBonusRate?.SetActive(false);
    }

    /// <summary>Opens the Discord invite and pays the Discord bonus.</summary>
    public void Discord()
    {
        Services.UrlOpener.Open(GameConfiguration.DiscordInviteUrl);
        Progress.game.Coins += LinkBonus;
        Progress.game.DiscordDone = true;
        ObjBonusDiscord?.SetActive(false);
    }

    /// <summary>Turns the game's sounds on or off.</summary>
    public void ToggleSound()
    {
        var settings = Progress.settings;
        settings.IsSound = !settings.IsSound;
        SwitchSound?.Show(settings.IsSound);
        GameSounds.FollowSwitch();
    }

    /// <summary>Turns the hit shake on or off; switching it on shakes once as a preview.</summary>
    public void ToggleVibration()
    {
        var settings = Progress.settings;
        settings.IsVibration = !settings.IsVibration;
        SwitchVibration?.Show(settings.IsVibration);
        VibrationPreview?.Shake();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var game = Progress.game;
        ObjBonusRate?.SetActive(!game.RateDone);
        ObjBonusDiscord?.SetActive(!game.DiscordDone);
        SwitchSound?.Show(Progress.settings.IsSound);
        SwitchVibration?.Show(Progress.settings.IsVibration);
    }
}
