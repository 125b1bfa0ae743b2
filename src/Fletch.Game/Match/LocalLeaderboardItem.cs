namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>One row of the live ranking panel: place, label and hits, with a highlight on the player's row.</summary>
public sealed class LocalLeaderboardItem : Component
{
    public Label TextIndex = null!;
    public Label TextName = null!;
    public Label TextScore = null!;
    public SceneObject ObjPlyer = null!;

    /// <summary>Fills the row; number texts come from the shared cache, so a refresh builds no strings.</summary>
    public void Setup(int index, string name, int score, bool isPlayer)
    {
        TextIndex.Text = NumberTexts.Of(index);
        TextName.Text = name;
        TextScore.Text = NumberTexts.Of(score);
        ObjPlyer.SetActive(isPlayer);
    }
}
