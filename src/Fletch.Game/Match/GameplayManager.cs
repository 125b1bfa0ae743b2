namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;

/// <summary>
/// Runs one timed match in a level scene: picks the player's hero, turns taps into shots, lends
/// pooled arrows, counts the clock down, keeps the live ranking and stops the match at zero.
/// </summary>
public sealed partial class GameplayManager : Singletone<GameplayManager>
{
    private const float MatchLength = 20f;
    private const float PlayerShootSpeed = 3f;
    private const int TutorHint1Matches = 4;
    private const int TutorHint2Matches = 3;
    private const string PvpScene = "Level";
    /// <summary>The last seconds of the clock, each of which ticks.</summary>
    public const int UrgentSeconds = 3;

    public List<Hero> Heroes = [];
    public Hero PlayerHero = null!;
    public ClickObject ClickObject = null!;
    public List<CoinTextObject> TextsDamage = [];
    public CoinTextObject Crit = null!;
    public Button ObjCrit = null!;
    public List<Arrow> Arrows = [];
    public SceneObject ObjDummy = null!;
    public Transform ArrowClickSpawnPoint = null!;
    public Enemy Enemy = null!;
    public SceneObject? ObjTutor1;
    public SceneObject? ObjTutor2;
    public Transform CritLeft = null!;
    public Transform CritRight = null!;
    public Transform CritUp = null!;
    public Transform CritDown = null!;
    public Transform PositionTextsDamage = null!;
    public Label? TextTimer;
    public float GameTime = MatchLength;
    public float gameTimer = MatchLength;
    public bool IsGameActive = true;
    public List<Action> OnClickAction = [static () => { }];
    public bool TimerGoing = true;
    public PanelLocalLeaderboard? PaneLocalLeaderboard; // "Pane", as the scenes name the ranking panel
    public UIPanelMatchEnd? UIPanelMatchEnd;
    public List<ScoreData> Score = [];

    private int shownSeconds = int.MinValue;

    /// <summary>The summed damage per second of every hero but the first.</summary>
    public BigNumber TotalDPS
    {
        get
        {
            var total = new BigNumber(0);
            foreach (var hero in Heroes) total += hero.DPS;
            return total - Heroes[0].DPS;
        }
    }

    /// <summary>Starts the timed match: the clock runs from 20 and the early-match hints show.</summary>
    public void StartGame()
    {
        IsGameActive = true;
        gameTimer = MatchLength;
        var game = Progress.game;
        game.GamesPlayed = Saturating.Add(game.GamesPlayed, 1);
        ObjTutor1?.SetActive(game.GamesPlayed < TutorHint1Matches);
        ObjTutor2?.SetActive(game.GamesPlayed < TutorHint2Matches);
    }

    /// <summary>Ends the match: freezes scaled time, builds the final ranking and opens the end panel.</summary>
    public void StopGame()
    {
        IsGameActive = false;
        Time.TimeScale = 0f;
        Score = BuildFinalRanking();
        UIPanelMatchEnd?.Show(Score);
    }

    /// <summary>Shows the chosen hero of the roster and hides the others.</summary>
    public void SetupHeroes()
    {
        var skin = Progress.game.PlayerSkin;
        for (var i = 0; i < Heroes.Count; i++) Heroes[i].SceneObject.SetActive(i == skin);
        if (skin >= 0 && skin < Heroes.Count) PlayerHero = Heroes[skin];
    }

    /// <summary>Adds coins to the saved balance.</summary>
    public void AddCoins(int value) => Progress.game.Coins = Saturating.Add(Progress.game.Coins, value);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetupHeroes();
        GameSounds.PlayMusic(GameSounds.MatchTune);
        PlayerHero?.Animator.SetFloat(Hero.ShootSpeedParameter, PlayerShootSpeed);
        if (IsPvpScene) StartRoutine(CritTimer());
    }

    /// <inheritdoc />
    protected override void OnStart() => RefreshLiveRanking();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!TimerGoing || !Instance.IsGameActive) return;
        gameTimer -= Time.DeltaTime;
        ShowTimer();
        if (gameTimer <= 0f) StopGame();
        if (GameConfiguration.DebugKeys && Keyboard.WentDown(Key.R))
        {
            Progress.ResetProgress();
            Scenes.Load(Scenes.ActiveName);
        }
        RefreshLiveRanking();
    }

    private static bool IsPvpScene => Scenes.ActiveName == PvpScene;

    private void ShowTimer()
    {
        var seconds = (int)MathF.Ceiling(gameTimer);
        if (seconds == shownSeconds || TextTimer is null) return;
        shownSeconds = seconds;
        TextTimer.Text = NumberTexts.Of(seconds);
        if (seconds is >= 1 and <= UrgentSeconds) GameSounds.Play(GameSounds.Tick);
    }
}
