namespace Fletch.Game.Leaderboard;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;

/// <summary>
/// The nickname panel of the leaderboard screen: shows the player's nickname, takes a new one
/// from its field, sends it and reloads the screen a second later, and locks the field when the
/// service has banned the nickname. The service may still refuse a nickname that the field
/// took; after the reload the panel takes the nickname that stands there, so the player sees
/// (and later sends) what everyone else sees.
/// </summary>
public sealed class PanelLeaderboardName : Component
{
    private const string NotLoaded = "{empty}";
    private const string BannedMark = "[BANNED]";
    private const float ReloadDelay = 1f;

    public LeaderboardUI LeaderboardUI = null!;
    public InputField InputUserName = null!;
    /// <summary>The hint that the field can be edited, and the lock that replaces it on a banned nickname.</summary>
    public SceneObject? ObjEditHint;
    public SceneObject? ObjLocked;

    private bool nicknameRequested;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!nicknameRequested)
        {
            nicknameRequested = true;
            Leaderboard.Instance.LoadNickName(OnNicknameLoaded);
        }
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDisable() => InputUserName.OnEndEdit.RemoveAllListeners();

    /// <summary>The callback of the nickname query: shows what arrived.</summary>
    public void OnNicknameLoaded(string name) => Refresh();

    /// <summary>The end of an edit of the nickname field.</summary>
    public void OnUsernameEndEdit(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || IsBanned)
        {
            InputUserName.Text = Progress.game.UserName;
            return;
        }
        Leaderboard.LoadedNickName = text;
        Progress.game.UserName = text;
        Leaderboard.Instance.SaveUserScore();
        StaticUtilities.TimedAction(Progress.instance, ReloadDelay, onFinishAction: ReloadScreen);
    }

    private static bool IsBanned => Leaderboard.LoadedNickName.Contains(BannedMark, StringComparison.Ordinal);

    private void Refresh()
    {
        InputUserName.Text = Leaderboard.LoadedNickName == NotLoaded ? Progress.game.UserName : Leaderboard.LoadedNickName;
        if (IsBanned)
        {
            InputUserName.Interactable = false;
            ObjEditHint?.SetActive(false);
            ObjLocked?.SetActive(true);
            return;
        }
        // The field has no other listeners: removing them all keeps ours registered exactly once.
        InputUserName.OnEndEdit.RemoveAllListeners();
        InputUserName.OnEndEdit.AddListener(OnUsernameEndEdit);
    }

    private void ReloadScreen()
    {
        if (!LeaderboardUI.IsActiveAndEnabled) return;
        LeaderboardUI.StartRoutine(LeaderboardUI.LoadLeaderboard(TakeStandingNickname));
    }

    private void TakeStandingNickname(Leaderboard.Data player)
    {
        if (player.UserName == Leaderboard.LoadedNickName || !InputUserName.IsAlive()) return;
        Leaderboard.LoadedNickName = player.UserName;
        Progress.game.UserName = player.UserName;
        Refresh();
    }
}
