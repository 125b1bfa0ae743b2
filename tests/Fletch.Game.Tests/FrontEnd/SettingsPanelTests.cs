/*
 * Checks the settings panel: two links that pay coins, the sound and vibration switches, and the
 * ScreenShake that the vibration switch controls. OpenSettings brings a world to the open panel,
 * and the tests then compare visible badges, static Progress state and what the simulated opener
 * and sound player recorded. Tests of saved state load the menu scene to write progress, then
 * build a second GameWorld on the same store.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// A world passed in must already be at the menu, since only the settings button is pressed.
    /// </summary>
    private static GameWorld OpenSettings(GameWorld? world = null)
    {
        world ??= new GameWorld().AtMenu();
        world.Press("ButtonSettings");
        return world;
    }

    /// <summary>
    /// Each row holds a button, its own badge, the other link's badge and the address. The second
    /// row swaps the badges, so each link is also checked for leaving the other alone.
    /// </summary>
    public static TheoryData<string, string, string, string> Links => new()
    {
        { "ButtonRate", "ObjBonusRate", "ObjBonusDiscord", GameConfiguration.StorePageUrl },
        { "ButtonDiscord", "ObjBonusDiscord", "ObjBonusRate", GameConfiguration.DiscordInviteUrl },
    };

    private static bool Done(string button) => button == "ButtonRate" ? Progress.game.RateDone : Progress.game.DiscordDone;

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_opens_its_address_and_pays_50_at_every_use_while_the_other_link_stays_untouched(
        string button, string badge, string otherBadge, string url)
    {
        var world = OpenSettings();
        Assert.True(world.IsShown(badge));
        Assert.True(world.IsShown(otherBadge));

        world.Press(button);
        Assert.Equal(50, Progress.game.Coins);
        Assert.True(Done(button));
        Assert.False(world.IsShown(badge));
        Assert.True(world.IsShown(otherBadge));
        Assert.False(Done(button == "ButtonRate" ? "ButtonDiscord" : "ButtonRate"));

        // The second use pays again, 50 to 100 coins, although the link is already marked as done;
        // only the badge is limited to the first use.
        world.Press(button);
        Assert.Equal(100, Progress.game.Coins);
        Assert.Equal([url, url], world.Opener.Opened);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void A_used_links_badge_stays_hidden_on_reopening_and_after_a_restart(string button, string badge, string otherBadge, string url)
    {
        var world = OpenSettings();
        world.Press(button);
        world.Press("ButtonCloseSettings");
        OpenSettings(world);
        Assert.False(world.IsShown(badge));
        world.Runtime.Scenes.LoadNow("Menu");

        var restarted = OpenSettings(new GameWorld(store: world.Store).AtMenu());
        Assert.False(restarted.IsShown(badge));
        Assert.True(restarted.IsShown(otherBadge));
        // Still 50 after reopening and restarting: the payment belongs to the press, and neither
        // step repeats it.
        Assert.Equal(50, Progress.game.Coins);
        Assert.Single(world.Opener.Opened, url);
    }

    [Fact]
    public void The_sound_switch_silences_every_button_and_is_saved()
    {
        var world = OpenSettings();
        Assert.True(world.ComponentOf<SettingSwitch>("ButtonSound").IsOn);
        // Opening the panel has already clicked, so this count is above zero and proves that sound
        // worked before the switch.
        var clicks = world.Sound.Count(GameSounds.Click);
        Assert.True(clicks > 0);

        // The press that turns sound off must itself stay silent, so the setting has to change
        // before the click would play.
        world.Press("ButtonSound");
        world.Press("ButtonCloseSettings");
        world.Press("ButtonWatchAds");

        Assert.False(Progress.settings.IsSound);
        Assert.Equal(clicks, world.Sound.Count(GameSounds.Click));
        world.Runtime.Scenes.LoadNow("Menu");
        var restarted = OpenSettings(new GameWorld(store: world.Store).AtMenu());
        Assert.False(restarted.ComponentOf<SettingSwitch>("ButtonSound").IsOn);
        Assert.Equal("OFF", restarted.TextOf("RowSound/TextState"));

        restarted.Press("ButtonSound");
        Assert.True(Progress.settings.IsSound);
        // Opening the panel in the restarted world was silent, so the one click is from the press
        // that turned sound on.
        Assert.Equal(1, restarted.Sound.Count(GameSounds.Click));
    }

    [Fact]
    public void The_vibration_switch_turns_the_shake_off_and_on_with_a_preview_shake()
    {
        var world = OpenSettings();
        // The rest position is read half a second after opening, so that movement of the card in
        // that time cannot distort the comparison.
        world.Seconds(0.5f);
        var card = world.Find("PanelSettings/Card");
        var rest = card.Transform.LocalPosition;
        var shake = card.GetComponent<ScreenShake>()!;

        world.Press("ButtonVibration");
        Assert.False(Progress.settings.IsVibration);
        Assert.False(shake.IsShaking);
        // Called directly, not through the switch, to show that the shake itself obeys the
        // setting.
        shake.Shake();
        Assert.False(shake.IsShaking);

        world.Press("ButtonVibration");
        Assert.True(Progress.settings.IsVibration);
        Assert.True(shake.IsShaking);
        world.Frames(2);
        Assert.NotEqual(rest, card.Transform.LocalPosition);
        world.Seconds(0.3f);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, card.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_settles_back_to_rest_even_while_the_game_is_frozen()
    {
        var world = new GameWorld().AtMenu();
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var shake = target.AddComponent<ScreenShake>();
        // With scaled time standing still, the shake can only end if it runs on unscaled time.
        world.Runtime.Time.TimeScale = 0f;

        shake.Shake();
        world.Frames(3);
        Assert.NotEqual(new Vector3(1f, 2f, 0f), target.Transform.LocalPosition);
        // Starts again while the target is displaced. Taking the current position as the new rest
        // would make it settle in the wrong place.
        shake.Shake();
        world.Seconds(0.3f);

        Assert.Equal(new Vector3(1f, 2f, 0f), target.Transform.LocalPosition);
    }
}
