namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.Routines;
using Fletch.Engine.UI;

/// <summary>
/// The matchmaking panel of the menu: whenever it becomes active, it counts players joining a
/// 15-player room in random steps and then opens the match.
/// </summary>
public sealed class Matchmaking : Component
{
    private const int Steps = 14;
    private const float StepMin = 0.3f;
    private const float StepMax = 0.7f;
    private const string LevelScene = "Level";
    private static readonly string[] Counts = [.. Enumerable.Range(0, Steps + 1).Select(k => k + "/15")];

    public Label Text = null!;

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Search());

    private IEnumerator Search()
    {
        Text.Text = Counts[1];
        for (var k = 1; k <= Steps; k++)
        {
            yield return new WaitSeconds(Services.Random.Range(StepMin, StepMax));
            Text.Text = Counts[k];
        }
        Scenes.Load(LevelScene);
    }
}
