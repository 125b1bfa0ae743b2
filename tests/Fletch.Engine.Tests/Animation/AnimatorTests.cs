using Fletch.Engine.Animation;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const float Frame = 1f / 64f;
    private static readonly AnimatorController Archer = new(
        "idle",
        [
            new AnimatorState("idle", Length: 1f, Loop: true),
            new AnimatorState("draw", Length: 0.5f, Next: "release"),
            new AnimatorState("release", Length: 0.25f, Next: "idle"),
        ],
        [new AnimatorTransition("idle", "draw", "Shoot")]);

    /// <summary>
    /// A trigger set before some frames at a time scale: the state reached, how far it has played,
    /// and whether the trigger is still waiting. The trigger is taken at the first frame that moves
    /// time; the state it leads to then plays from its start in the frames after.
    /// </summary>
    public static TheoryData<float, int, string, float, bool> Runs => new()
    {
        { 1f, 1, "draw", 0f, false },
        { 1f, 17, "draw", 0.5f, false },
        { 1f, 33, "release", 0f, false },
        { 0.5f, 33, "draw", 0.5f, false },
        { 0f, 1, "idle", 0f, true },
        { 0f, 60, "idle", 0f, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Triggers_and_state_progress_follow_scaled_time_and_freeze_at_time_scale_zero(
        float timeScale, int frames, string state, float normalizedTime, bool triggerWaiting)
    {
        var engine = TestEngine.Create();
        var animator = new SceneObject("Archer").AddComponent<Animator>();
        animator.Controller = Archer;
        engine.Time.TimeScale = timeScale;

        animator.SetTrigger("Shoot");
        engine.StepFrames(frames, Frame);

        Assert.Equal(state, animator.CurrentState);
        Assert.Equal(normalizedTime, animator.NormalizedTime, 4);
        Assert.Equal(triggerWaiting, animator.IsTriggerSet("Shoot"));
    }

    [Fact]
    public void A_frozen_animator_goes_on_where_it_stood_when_time_moves_again()
    {
        var engine = TestEngine.Create();
        var animator = new SceneObject("Archer").AddComponent<Animator>();
        animator.Controller = Archer;
        engine.StepFrames(16, Frame);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);

        engine.Time.TimeScale = 0f;
        animator.SetTrigger("Shoot");
        engine.StepFrames(100, Frame);
        Assert.Equal(("idle", 0.25f), (animator.CurrentState, animator.NormalizedTime));

        engine.Time.TimeScale = 1f;
        engine.StepFrames(1, Frame);
        Assert.Equal(("draw", 0f), (animator.CurrentState, animator.NormalizedTime));
    }
}
