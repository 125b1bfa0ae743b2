namespace Fletch.Game.Rewards;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// The one gate through which rewarded actions are granted. It grants at once: the callback has
/// run with true before the request returns. It lives for the whole run.
/// </summary>
public sealed class AdsManager : Singletone<AdsManager>
{
    /// <summary>Grants a rewarded action by calling the callback once with true.</summary>
    public void ShowRewarded(Action<bool>? callback)
    {
        try
        {
            if (callback is null) throw new ArgumentNullException(nameof(callback), "No reward callback was given");
            callback(true);
        }
        catch (Exception e)
        {
            Services.Log($"[ADS_Manager_Error] -> ShowRewardedWithCallback {e.Message}={e.StackTrace}");
        }
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        base.OnWake();
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => base.OnDestroy();
}
