namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>Shows the selected hero's portrait among one per hero, switched only when the selection changes.</summary>
public sealed class SelectedHeroPortrait : Component
{
    /// <summary>The heroes' portraits in hero order.</summary>
    public List<SceneObject> Portraits = [];

    private int shown = int.MinValue;

    /// <inheritdoc />
    protected override void OnEnable() => Show();

    /// <inheritdoc />
    protected override void OnUpdate() => Show();

    private void Show()
    {
        var selected = Progress.game.PlayerSkin;
        if (selected == shown) return;
        shown = selected;
        for (var i = 0; i < Portraits.Count; i++) Portraits[i].SetActive(i == selected);
    }
}
