/*
 * Enabling the component either starts the match directly or runs a routine that shows the signs
 * one at a time. Each sign is scaled up by a timed action, held, then hidden before the next
 * appears. Both paths end by calling StartGame on the match controller and deactivating this
 * object.
 */
namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Routines;
using Fletch.Game.Foundation;

/// <summary>
/// Opens a level: holds the match inactive while 3, 2, 1 and a start sign pop in along the scale
/// curve, then starts the match. In the tutorial level the match starts at once.
/// </summary>
public sealed class Countdown : Component
{
    private const string TutorialScene = "Level_Tutorial";
    private const float PopTime = 0.3f;
    private const float NumberHold = 0.5f;
    private const float StartHold = 1f;

    public SceneObject ObjCountDown = null!;
    public SceneObject ObjCountDown3 = null!;
    public SceneObject ObjCountDown2 = null!;
    public SceneObject ObjCountDown1 = null!;
    public SceneObject ObjCountDownStart = null!;
    public AnimationCurve CountdownCurve = AnimationCurve.Linear();

    /// <summary>
    /// The sign that Pop scales, set by PopIn before each timed action. Pops must not overlap, or
    /// both would scale the latest sign.
    /// </summary>
    private SceneObject? popping;
    private Action<float>? pop;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Scenes.ActiveName == TutorialScene)
        {
            ObjCountDown.SetActive(false);
            GameplayManager.Instance.StartGame();
            SceneObject.SetActive(false);
            return;
        }
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        // IsGameActive starts out true, so without this line the clock would run and taps would
        // shoot during the count. StartGame sets it again and refills the clock. The waits before
        // that add up to about 3.7 s: 3 × (0.3 + 0.5) + 0.3 + 1.
        GameplayManager.Instance.IsGameActive = false;
        ObjCountDown.SetActive(true);
        ObjCountDown3.SetActive(true);
        yield return PopIn(ObjCountDown3);
        yield return new WaitSeconds(NumberHold);
        ObjCountDown3.SetActive(false);
        ObjCountDown2.SetActive(true);
        yield return PopIn(ObjCountDown2);
        yield return new WaitSeconds(NumberHold);
        ObjCountDown2.SetActive(false);
        ObjCountDown1.SetActive(true);
        yield return PopIn(ObjCountDown1);
        yield return new WaitSeconds(NumberHold);
        ObjCountDown1.SetActive(false);
        ObjCountDownStart.SetActive(true);
        yield return PopIn(ObjCountDownStart, GameSounds.Go);
        yield return new WaitSeconds(StartHold);
        ObjCountDownStart.SetActive(false);
        ObjCountDown.SetActive(false);
        GameplayManager.Instance.StartGame();
        SceneObject.SetActive(false);
    }

    private Routine PopIn(SceneObject sign, string sound = GameSounds.Beep)
    {
        popping = sign;
        GameSounds.Play(sound);
        // The delegate is created once and reused for all four signs, which works because Pop
        // reads its target from the field.
        return StaticUtilities.TimedAction(this, PopTime, pop ??= Pop);
    }

    private void Pop(float progress)
    {
        // Progress reaches the curve unclamped, and the curve's last value read is the size the
        // sign keeps during its hold.
        var scale = CountdownCurve.Evaluate(progress);
        popping!.Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
