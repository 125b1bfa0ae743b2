namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.Routines;
using Fletch.Game.Leaderboard;
using Fletch.Game.Progress;

/// <summary>
/// The start-up controller of the first scene: gives a new player a nickname as the scene opens
/// (the first read of the saved progress), then opens the tutorial or the menu one second later.
/// </summary>
public sealed class InitController : Component
{
    private const float SplashSeconds = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => Leaderboard.Instance.InitName();

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(OpenFirstScene());

    private static IEnumerator OpenFirstScene()
    {
        yield return new WaitSeconds(SplashSeconds);
        Scenes.Load(Progress.game.TutorialDone ? "Menu" : "Level_Tutorial");
    }
}
