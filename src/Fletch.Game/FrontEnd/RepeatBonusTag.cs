namespace Fletch.Game.FrontEnd;

using Fletch.Engine;

/// <summary>
/// A link's quiet "+50" on its face, shown once its bonus badge has gone: the badge advertises the
/// first visit, the tag that every visit still pays, as the panel's footer says.
/// </summary>
public sealed class RepeatBonusTag : Component
{
    public SceneObject? Badge;
    public SceneObject? Tag;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (Badge is null || Tag is null) return;
        var show = !Badge.ActiveSelf;
        if (Tag.ActiveSelf != show) Tag.SetActive(show);
    }
}
