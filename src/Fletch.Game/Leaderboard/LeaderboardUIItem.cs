namespace Fletch.Game.Leaderboard;

using System.Globalization;
using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// One row of the online leaderboard: place, nickname and score, a medal instead of the number
/// for places 1 to 3, and a highlight on the player's own row.
/// </summary>
public sealed class LeaderboardUIItem : Component
{
    private const int LastMedalPlace = 3;

    public Label TextIndex = null!;
    public Label TextName = null!;
    public Label TextScore = null!;
    public SceneObject ObjPlyer = null!; // spelled as the scenes name the highlight object
    public SceneObject ObjGold = null!;
    public SceneObject ObjSilver = null!;
    public SceneObject ObjBronze = null!;

    /// <summary>Fills the row. A place of 0 or less (a player without a valid place) shows neither number nor medal.</summary>
    public void Setup(int index, string name, int score, bool isPlayer)
    {
        TextIndex.Text = index.ToString(CultureInfo.InvariantCulture);
        TextName.Text = name;
        TextScore.Text = score.ToString(CultureInfo.InvariantCulture);
        ObjPlyer.SetActive(isPlayer);
        TextIndex.SceneObject.SetActive(index > LastMedalPlace);
        ObjGold.SetActive(index == 1);
        ObjSilver.SetActive(index == 2);
        ObjBronze.SetActive(index == 3);
    }
}
