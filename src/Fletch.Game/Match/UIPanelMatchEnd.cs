namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Leaderboard;
using Fletch.Game.Progress;
using Fletch.Game.Rewards;

/// <summary>
/// The end panel: finds the player's place in the final ranking, pays out the place's leaderboard
/// score and coins, and sends the new total. Its tripling button pays twice more through the reward
/// gate; both buttons return to the menu.
/// </summary>
public sealed class UIPanelMatchEnd : Component
{
    private const string MenuScene = "Menu";
    private const int TriplingExtraTimes = 2;

    public Label TextRank = null!;
    public Label TextHits = null!;
    public Label TextScorePlus = null!;
    public Label TextGemsReward = null!;
    public Button ButtonClose = null!;
    public Button ButtonX3 = null!;
    private int coins;
    private int score;
    public Dictionary<int, int> PlaceScore = new()
    {
        [1] = 25,
        [2] = 15,
        [3] = 12,
        [4] = 10,
        [5] = 8,
        [6] = 6,
        [7] = 5,
        [8] = 4,
        [9] = 4,
        [10] = 3,
        [11] = 1,
        [12] = 1,
        [13] = 1,
        [14] = 1,
        [15] = 1,
    };
    public Dictionary<int, int> PlaceCoins = new()
    {
        [1] = 100,
        [2] = 80,
        [3] = 60,
        [4] = 50,
        [5] = 50,
        [6] = 40,
        [7] = 40,
        [8] = 40,
        [9] = 30,
        [10] = 30,
        [11] = 20,
        [12] = 20,
        [13] = 20,
        [14] = 20,
        [15] = 20,
    };

    private Action? close;
    private Action? triple;

    /// <summary>The player's place in the ranking the panel last opened for (0 before it opens).</summary>
    public int Place { get; private set; }

    /// <summary>The leaderboard totals at each score send of this panel, in order.</summary>
    internal List<int> ScoresSent { get; } = [];

    /// <summary>Opens the panel for a final ranking, pays out the player's place and sends the new total.</summary>
    public void Show(List<GameplayManager.ScoreData> scores)
    {
        var row = scores.FindIndex(static s => s.IsPlayer);
        var place = row + 1;
        Place = place;
        score = PlaceScore.GetValueOrDefault(place);
        coins = PlaceCoins.GetValueOrDefault(place);
        var game = Progress.game;
        game.LeaderboardScore = Saturating.Add(game.LeaderboardScore, score);
        game.Coins = Saturating.Add(game.Coins, coins);
        TextScorePlus.Text = "+" + score;
        TextGemsReward.Text = NumberTexts.Of(coins);
        TextHits.Text = row >= 0 ? NumberTexts.Of(scores[row].Score) : NumberTexts.Of(0);
        TextRank.Text = place + OrdinalSuffix(place);
        SceneObject.SetActive(true);
        GameSounds.Play(GameSounds.Coins);
        SendScore();
    }

    /// <summary>Triples the pay-out through the reward gate, sends the total again and returns to the menu.</summary>
    public void OnButtonX3Click() => AdsManager.Instance.ShowRewarded(_ =>
    {
        var game = Progress.game;
        game.LeaderboardScore = Saturating.Add(game.LeaderboardScore, Saturating.Multiply(score, TriplingExtraTimes));
        game.Coins = Saturating.Add(game.Coins, Saturating.Multiply(coins, TriplingExtraTimes));
        GameSounds.Play(GameSounds.Coins);
        SendScore();
        OnButtonCloseClick();
    });

    /// <summary>Returns to the menu.</summary>
    public void OnButtonCloseClick() => Scenes.Load(MenuScene);

    /// <summary>The suffix of a place: st, nd, rd for the first three places, th for the others.</summary>
    public static string OrdinalSuffix(int place) => place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ButtonClose.OnClick.AddListener(close ??= OnButtonCloseClick);
        ButtonX3.OnClick.AddListener(triple ??= OnButtonX3Click);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (close is not null) ButtonClose.OnClick.RemoveListener(close);
        if (triple is not null) ButtonX3.OnClick.RemoveListener(triple);
    }

    private void SendScore()
    {
        ScoresSent.Add(Progress.game.LeaderboardScore);
        Leaderboard.Instance.SaveUserScore();
    }
}
