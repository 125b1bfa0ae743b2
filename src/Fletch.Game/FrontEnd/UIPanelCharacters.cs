namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Progress;

/// <summary>
/// The hero roster panel: one item per hero in hero order. Every change of ownership or selection
/// refreshes all items and the menu's hero model.
/// </summary>
public sealed class UIPanelCharacters : Component
{
    public List<UICharacterItem> Characters = [];
    public Menu? Menu;

    /// <summary>Shows every item's state from the saved record, then the menu's hero model.</summary>
    public void Setup()
    {
        var selected = Progress.game.PlayerSkin;
        for (var i = 0; i < Characters.Count; i++) Characters[i].Setup(i, i == selected);
        Menu?.ChangeHero();
    }

    /// <summary>Makes the item's hero the selected one.</summary>
    public void OnUnitClick(UICharacterItem unit)
    {
        Progress.game.PlayerSkin = unit.Index;
        Setup();
        Menu?.ChangeHero();
    }

    /// <inheritdoc />
    protected override void OnEnable() => Setup();
}
