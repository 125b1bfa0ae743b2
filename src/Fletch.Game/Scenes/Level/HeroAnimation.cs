namespace Fletch.Game.Scenes.Level;

using Fletch.Engine.Animation;
using Fletch.Game.Match;

/// <summary>
/// The archers' state machine: idle; "Shoot" starts the draw, which plays at "ShootSpeed" so it
/// lasts as long as the wind-up; then a short release and back to idle. A shot asked for during a
/// draw waits for the next idle.
/// </summary>
internal static class HeroAnimation
{
    public const string Idle = "Idle";
    public const string Draw = "Draw";
    public const string Release = "Release";
    /// <summary>Every archer's wind-up speed: 1 / 3 s, the same for bots as for the player.</summary>
    public const float ShootSpeed = 3f;
    public const float ReleaseLength = 0.12f;

    public static readonly AnimatorController Controller = new(
        Idle,
        [
            new AnimatorState(Idle, Length: 1f, Loop: true),
            new AnimatorState(Draw, Length: 1f, SpeedParameter: Hero.ShootSpeedParameter, Next: Release),
            new AnimatorState(Release, Length: ReleaseLength, Next: Idle),
        ],
        [new AnimatorTransition(Idle, Draw, Hero.ShootTrigger)]);
}
