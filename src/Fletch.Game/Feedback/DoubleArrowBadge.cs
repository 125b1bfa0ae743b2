namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Game.FrontEnd;

/// <summary>Shows the match's "x2" badge while the match has the double-arrow chance.</summary>
public sealed class DoubleArrowBadge : Component
{
    public SceneObject ObjDoubleArrowBadge = null!;

    /// <inheritdoc />
    protected override void OnEnable() => Show();

    /// <inheritdoc />
    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (ObjDoubleArrowBadge.ActiveSelf != Menu.Is_Double_Arrow_Chance_Active) ObjDoubleArrowBadge.SetActive(Menu.Is_Double_Arrow_Chance_Active);
    }
}
