namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;
using Fletch.Game.Rewards;

/// <summary>
/// The main menu: coins, the selected hero's model, Play through the connectivity check into
/// matchmaking, free coins and the 30-minute double-arrow bonus with its count-down. The two
/// class-wide values carry the bonus into the match.
/// </summary>
public sealed class Menu : Component
{
    private const int FreeCoins = 50;
    private const double BonusWindowMinutes = 30;
    private const int FirstYearOfARealGrant = 2020;

    public SceneObject? MatchMaking;
    /// <summary>When the double-arrow bonus was last granted; the earliest date means not in this run.</summary>
    public static DateTime StartTimeDoubleShoot = DateTime.MinValue;
    /// <summary>Whether the match about to start has the double-arrow chance.</summary>
    public static bool Is_Double_Arrow_Chance_Active = false;
    public List<SceneObject> Skins = [];
    public Label? TextCoins;
    public SceneObject? ObjBonusAdsTimer;
    public SceneObject? ObjBonusAdsIcon;
    public Label? TextBonusAdsTimer;
    public Button? ButtonBonus;

    private int shownCoins = int.MinValue;
    private int shownSecondsLeft = -1;

    /// <summary>Returns the class-wide values to their start-of-run values.</summary>
    internal static void ResetClassState()
    {
        StartTimeDoubleShoot = DateTime.MinValue;
        Is_Double_Arrow_Chance_Active = false;
    }

    /// <summary>Starts a match through matchmaking, or shows the connectivity guard without a connection.</summary>
    public void Play()
    {
        if (Connectivity.IsMissing)
        {
            PVPNoInternet.Instance.Show();
            return;
        }
        Is_Double_Arrow_Chance_Active = BonusStillRunning() && MinutesSinceBonus() < BonusWindowMinutes;
        MatchMaking?.SetActive(true);
    }

    /// <summary>Asks the reward gate for free coins.</summary>
    public void WatchAds() => AdsManager.Instance.ShowRewarded(granted =>
    {
        if (granted) Progress.game.Coins = Saturating.Add(Progress.game.Coins, FreeCoins);
    });

    /// <summary>Asks the reward gate for the double-arrow bonus, which opens its 30-minute window.</summary>
    public void DoubleShootChance() => AdsManager.Instance.ShowRewarded(granted =>
    {
        if (granted) StartTimeDoubleShoot = Services.Clock.Now;
    });

    /// <summary>Shows exactly the selected hero's model (none when the selection is outside the list).</summary>
    public void ChangeHero()
    {
        var selected = Progress.game.PlayerSkin;
        for (var i = 0; i < Skins.Count; i++) Skins[i].SetActive(i == selected);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        GameSounds.PlayMusic(GameSounds.MenuTune);
        ChangeHero();
        ShowCoins();
        ShowBonus();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        ShowCoins();
        ShowBonus();
    }

    private static double MinutesSinceBonus() => (Services.Clock.Now - StartTimeDoubleShoot).TotalMinutes;

    // A clock moved back to before the grant ends the bonus: no window may last longer than 30 minutes of the clock.
    private static bool BonusStillRunning()
    {
        if (MinutesSinceBonus() >= 0) return true;
        StartTimeDoubleShoot = DateTime.MinValue;
        return false;
    }

    private void ShowCoins()
    {
        var coins = Progress.game.Coins;
        if (coins == shownCoins || TextCoins is null) return;
        shownCoins = coins;
        TextCoins.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowBonus()
    {
        if (StartTimeDoubleShoot.Year >= FirstYearOfARealGrant && BonusStillRunning() && MinutesSinceBonus() <= BonusWindowMinutes)
        {
            if (ButtonBonus is not null) ButtonBonus.Interactable = false;
            ObjBonusAdsIcon?.SetActive(false);
            ObjBonusAdsTimer?.SetActive(true);
            ShowTimeLeft(StartTimeDoubleShoot.AddMinutes(BonusWindowMinutes) - Services.Clock.Now);
            return;
        }
        ObjBonusAdsIcon?.SetActive(true);
        ObjBonusAdsTimer?.SetActive(false);
        if (ButtonBonus is not null) ButtonBonus.Interactable = true;
    }

    private void ShowTimeLeft(TimeSpan left)
    {
        var minutes = left.Minutes;
        var seconds = left.Seconds;
        var shown = minutes * 60 + seconds;
        if (shown == shownSecondsLeft || TextBonusAdsTimer is null) return;
        shownSecondsLeft = shown;
        TextBonusAdsTimer.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }
}
