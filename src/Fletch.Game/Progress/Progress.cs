namespace Fletch.Game.Progress;

using Fletch.Engine;

/// <summary>
/// The player's saved progress: the settings record and the game record, each stored as one
/// entry. Every other part of the game reads and writes these records in place.
/// </summary>
public sealed partial class Progress : ProgressBase<Progress>
{
    private const int HeroCount = 9;
    private const int StartingHero = 3;

    // These field names are part of the stored keys ("Progress+Game+_game"): renamed, saves no longer load.
    private Settings _settings = new();
    private Game _game = new();

    /// <summary>The game record of the store instance.</summary>
    public static Game game
    {
        get => instance._game;
        set => instance._game = value;
    }

    /// <summary>The settings record of the store instance.</summary>
    public static Settings settings
    {
        get => instance._settings;
        set => instance._settings = value;
    }

    /// <inheritdoc />
    public override void SetupStartingProgressData()
    {
        FillUnreadFromSetUp();
        if (_game.Skins.Count <= HeroCount - 1)
            for (var i = 0; i < HeroCount; i++) _game.Skins.Add(false);
        _game.Skins[StartingHero] = true;
        _game.PlayerSkin = StartingHero;
        if (_settings.IsSetup) return;
        _game.TimeFirstLaunch = Services.Clock.Now;
        _settings.IsSetup = true;
        Services.Log("Start Init completed");
    }

    // A stored settings entry means the set-up ran before, so a damaged one must not run it again
    // (that would replace the first-launch time); a first-launch time that did not read is the set-up's.
    private void FillUnreadFromSetUp()
    {
        if (UnreadMembers.Contains("_settings.IsSetup")) _settings.IsSetup = true;
        if (UnreadMembers.Contains("_game.TimeFirstLaunch")) _game.TimeFirstLaunch = Services.Clock.Now;
        UnreadMembers.Clear();
    }

    /// <summary>Wipes the key-value store and gives both records their construction values.</summary>
    public void Reset()
    {
        Services.Store.DeleteAll();
        Services.Store.Flush();
        ClearAllFields();
    }

    /// <summary>Wipes everything and sets up a new player.</summary>
    public static void ResetProgress()
    {
        instance.Reset();
        instance.SetupStartingProgressData();
    }
}
