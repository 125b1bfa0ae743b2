/*
 * Checks how engine time moves and how WaitSeconds follows it. The engine caps the real duration
 * of a step, scales it and adds it to its clocks, and a wait ends once its own clock has moved far
 * enough. Where the exact frame matters, the steps last 1/64 s, which a float holds without
 * rounding.
 */
using System.Collections;
using Fletch.Engine.Routines;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Routines;

public sealed class WaitTests
{
    private const float Frame = 1f / 64f;
    private readonly EngineRuntime _engine = TestEngine.Create();

    private static IEnumerator Wait(WaitSeconds wait)
    {
        yield return wait;
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_unscaled_ones_go_on()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        _engine.Time.TimeScale = 0f;
        var scaled = host.StartRoutine(Wait(new WaitSeconds(0.5f)));
        var unscaled = host.StartRoutine(Wait(new WaitSeconds(0.5f, unscaled: true)));

        // Frames of 1/64 s add up exactly: 32 of them make the half second.
        _engine.StepFrames(31, Frame);
        Assert.False(unscaled.IsDone);
        _engine.StepFrames(1, Frame);
        Assert.True(unscaled.IsDone);

        // These frames add over 4 s of unscaled time, yet none of it counts towards the scaled
        // half second.
        _engine.StepFrames(300, Frame);
        Assert.False(scaled.IsDone);
        Assert.Equal(0f, _engine.Time.DeltaTime);

        _engine.Time.TimeScale = 1f;
        _engine.StepFrames(31, Frame);
        Assert.False(scaled.IsDone);
        _engine.StepFrames(1, Frame);
        Assert.True(scaled.IsDone);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.02f, 0.5f, 0.02f, 0.01f)]
    [InlineData(3f, 0f, 0.1f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Frame_durations_are_capped_at_a_tenth_of_a_second_and_scaled_by_the_time_scale(
        float real, float timeScale, float unscaled, float scaled)
    {
        _engine.Time.TimeScale = timeScale;
        _engine.Step(real);

        // A step of 0.02 s at scale 0.5 gives 0.02 and 0.01; 3 s is cut to 0.1, and a negative or
        // NaN duration counts as 0.
        Assert.Equal(unscaled, _engine.Time.UnscaledDeltaTime);
        Assert.Equal(scaled, _engine.Time.DeltaTime);
        // After a single step the totals equal that step's durations.
        Assert.Equal(scaled, _engine.Time.Time);
        Assert.Equal(unscaled, _engine.Time.UnscaledTime);
    }

    [Fact]
    public void A_long_stall_advances_a_wait_by_the_capped_duration_only()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        var wait = host.StartRoutine(Wait(new WaitSeconds(0.25f)));

        // Two steps of 5 s count as 0.2 s, short of 0.25; the third brings 0.3.
        _engine.StepFrames(2, 5f);
        Assert.False(wait.IsDone);
        _engine.Step(5f);
        Assert.True(wait.IsDone);
    }
}
