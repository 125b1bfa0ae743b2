namespace Fletch.Game.Leaderboard;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;
using Fletch.Game.Progress;

/// <summary>
/// The leaderboard screen's nickname panel: shows the nickname, sends an accepted edit (kept as typed) and
/// reloads the screen a second later; refuses an edit the nickname rule or the ban mark forbids as a blank one;
/// locks the field when the service has banned the nickname.
/// </summary>
public sealed class PanelLeaderboardName : Component
{
    private const string NotLoaded = "{empty}";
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
        if (string.IsNullOrWhiteSpace(text) || IsBanned || !NicknameRule.AcceptsTyped(text))
        {
            InputUserName.Text = Progress.game.UserName;
            return;
        }
        Leaderboard.LoadedNickName = text;
        Progress.game.UserName = text;
        Leaderboard.Instance.SaveUserScore();
        StaticUtilities.TimedAction(Progress.instance, ReloadDelay, onFinishAction: ReloadScreen);
    }

    private static bool IsBanned => Leaderboard.LoadedNickName.Contains(NicknameRule.BannedMark, StringComparison.Ordinal);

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
        LeaderboardUI.StartRoutine(LeaderboardUI.LoadLeaderboard());
    }
}
