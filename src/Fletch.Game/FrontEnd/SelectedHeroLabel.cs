namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Progress;

/// <summary>Shows the selected hero's name, rewritten only when the selection changes.</summary>
public sealed class SelectedHeroLabel : Component
{
    public Label? Label;
    /// <summary>The heroes' names in hero order.</summary>
    public List<string> Names = [];

    private int shown = int.MinValue;

    /// <inheritdoc />
    protected override void OnEnable() => Show();

    /// <inheritdoc />
    protected override void OnUpdate() => Show();

    private void Show()
    {
        var selected = Progress.game.PlayerSkin;
        if (selected == shown || Label is null) return;
        shown = selected;
        Label.Text = selected >= 0 && selected < Names.Count ? Names[selected] : string.Empty;
    }
}
