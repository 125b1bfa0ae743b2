/*
 * Checks the frame-by-frame timing of the timed action helpers. The first step runs inside the
 * start call, later ones run once per frame, and the finishing step comes in the frame after the
 * fraction is no longer below 1. Most cases therefore run a frame before starting, so that the
 * first step sees a real frame time. Recorder collects what the callbacks receive, and the counts
 * of frames and steps are exact.
 */
using GameTests.Support;

namespace GameTests.Foundation;

public sealed class TimedActionTests
{
    /// <summary>
    /// Passes its own members as the three callbacks, so one object shows how often each ran and in
    /// which frame the action ended. FinishedAtFrame stays -1 until then.
    /// </summary>
    private sealed class Recorder
    {
        public List<float> Fractions { get; } = [];
        public int WithoutTime { get; private set; }
        public int FinishedAtFrame { get; private set; } = -1;
        public int Finished { get; private set; }

        public Routine Start(HostComponent host, float seconds, bool unscaled = false) => unscaled
            ? StaticUtilities.TimedActionUnscaled(host, seconds, Fractions.Add, () => WithoutTime++, Finish)
            : StaticUtilities.TimedAction(host, seconds, Fractions.Add, () => WithoutTime++, Finish);

        private void Finish()
        {
            Finished++;
            FinishedAtFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_one_second_action_at_0_02_s_frames_makes_51_regular_steps_then_ends_with_exactly_1()
    {
        var world = new GameWorld();
        world.Runtime.Step(0.02f);
        var recorder = new Recorder();
        recorder.Start(HostComponent.Create(), 1f);

        // The start call made the first step and these 50 frames make 50 more. Fifty float
        // additions of 0.02 stay just below 1, so a 51st step is needed and overshoots to about
        // 1.02. Only the separate final step then passes exactly 1.
        for (var i = 0; i < 50; i++) world.Runtime.Step(0.02f);
        Assert.Equal(51, recorder.Fractions.Count);
        Assert.True(recorder.Fractions[49] < 1f);
        Assert.InRange(recorder.Fractions[50], 1.0199f, 1.0201f);
        Assert.Equal(0, recorder.Finished);

        world.Runtime.Step(0.02f);
        Assert.Equal(1f, recorder.Fractions[^1]);
        Assert.Equal(52, recorder.Fractions.Count);
        // The step without a time argument also runs in the final step, so both counts agree.
        Assert.Equal(52, recorder.WithoutTime);
        Assert.Equal(1, recorder.Finished);
        world.Frames(3);
        Assert.Equal(52, recorder.Fractions.Count);
    }

    [Fact]
    public void A_0_05_s_delay_at_1_60_s_frames_reaches_1_after_three_steps_and_finishes_in_the_third_frame_after_the_start()
    {
        var world = new GameWorld();
        world.Frames(1);
        var startFrame = Time.FrameCount;
        var recorder = new Recorder();
        recorder.Start(HostComponent.Create(), 0.05f);

        // Three steps of 1/60 s, one in the start call and two here, reach exactly 1. The
        // finishing step still waits for the next frame, which makes it startFrame + 3.
        world.Frames(2);
        Assert.Equal(3, recorder.Fractions.Count);
        Assert.Equal(1f, recorder.Fractions[2]);
        Assert.Equal(0, recorder.Finished);
        world.Frames(1);
        Assert.Equal(1, recorder.Finished);
        Assert.Equal(startFrame + 3, recorder.FinishedAtFrame);
    }

    [Fact]
    public void A_zero_second_action_passes_infinity_in_the_start_call_and_finishes_next_frame()
    {
        var world = new GameWorld();
        world.Frames(1);
        var recorder = new Recorder();
        recorder.Start(HostComponent.Create(), 0f);
        // The first step divides the frame time by zero seconds. Infinity is not below 1, so the
        // next frame already brings the final step.
        Assert.Equal([float.PositiveInfinity], recorder.Fractions);
        world.Frames(1);
        Assert.Equal([float.PositiveInfinity, 1f], recorder.Fractions);
        Assert.Equal(1, recorder.Finished);
    }

    [Fact]
    public void A_zero_second_action_in_a_zero_length_frame_goes_to_its_final_step_next_frame()
    {
        var world = new GameWorld();
        var recorder = new Recorder();
        recorder.Start(HostComponent.Create(), 0f);
        // No frame has run yet, so the first fraction is 0 / 0. NaN is not below 1 either, so the
        // action ends instead of looping for ever.
        Assert.True(float.IsNaN(recorder.Fractions[0]));
        world.Frames(1);
        Assert.Equal(1, recorder.Finished);
    }

    [Fact]
    public void At_time_scale_0_a_scaled_action_passes_0_and_never_finishes_while_the_unscaled_one_finishes()
    {
        var world = new GameWorld();
        // Set before the frame runs, so the scaled frame time is already 0 when the actions start.
        Time.TimeScale = 0f;
        world.Frames(1);
        var scaled = new Recorder();
        var unscaled = new Recorder();
        var host = HostComponent.Create();
        scaled.Start(host, 0.1f);
        unscaled.Start(host, 0.1f, unscaled: true);

        world.Frames(30);

        Assert.All(scaled.Fractions, f => Assert.Equal(0f, f));
        Assert.Equal(0, scaled.Finished);
        Assert.Equal(1, unscaled.Finished);
        Time.TimeScale = 1f;
        // The scaled action was only held at 0, not cancelled: 0.1 s takes six frames at 1/60 s
        // and one more to finish, so eight are enough.
        world.Frames(8);
        Assert.Equal(1, scaled.Finished);
    }

    [Fact]
    public void A_negative_duration_never_finishes_and_a_host_deactivated_halfway_calls_no_finishing_step()
    {
        var world = new GameWorld();
        world.Frames(1);
        var negative = new Recorder();
        // Elapsed time over -1 only sinks further below zero, so it never reaches 1 and the action
        // runs on.
        negative.Start(HostComponent.Create("Negative"), -1f);
        var halfway = new Recorder();
        var host = HostComponent.Create("Halfway");
        halfway.Start(host, 0.5f);

        world.Seconds(0.25f);
        host.SceneObject.SetActive(false);
        // Taken after the host is deactivated and compared two seconds later, to show that neither
        // a step nor the finish comes after that.
        var stepsAtDeactivation = halfway.Fractions.Count;
        world.Seconds(2f);

        Assert.Equal(0, negative.Finished);
        Assert.True(negative.Fractions[^1] < -1f);
        Assert.Equal(0, halfway.Finished);
        Assert.Equal(stepsAtDeactivation, halfway.Fractions.Count);
    }

    [Fact]
    public void The_fraction_only_action_calls_the_fraction_step_alone_and_ends_with_1()
    {
        var world = new GameWorld();
        world.Frames(1);
        var fractions = new List<float>();
        var routine = StaticUtilities.TimedPreciseAction(HostComponent.Create(), 0.05f, fractions.Add);
        world.Frames(3);
        Assert.True(routine.IsDone);
        // Three regular steps and the final one, which passes exactly 1.
        Assert.Equal(4, fractions.Count);
        Assert.Equal(1f, fractions[^1]);
    }

    /// <summary>
    /// Zero and negative counts finish inside the start call. A count of 3 must still be unfinished
    /// after two frames and finish in the third.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void TimedActionFrames_finishes_the_given_number_of_frames_after_the_start(int frames, int expectedFramesLater)
    {
        var world = new GameWorld();
        world.Frames(1);
        var startFrame = Time.FrameCount;
        var finishedAt = -1;
        StaticUtilities.TimedActionFrames(HostComponent.Create(), frames, () => finishedAt = Time.FrameCount);
        if (expectedFramesLater == 0)
        {
            Assert.Equal(startFrame, finishedAt);
            return;
        }
        world.Frames(expectedFramesLater - 1);
        Assert.Equal(-1, finishedAt);
        world.Frames(1);
        Assert.Equal(startFrame + expectedFramesLater, finishedAt);
    }

    [Fact]
    public void Absent_steps_are_skipped_so_a_plain_delay_only_calls_its_finishing_step()
    {
        var world = new GameWorld();
        world.Frames(1);
        var finished = 0;
        // The two per-step callbacks are left out, so the finish must be named to reach the right
        // parameter.
        StaticUtilities.TimedAction(HostComponent.Create(), 0.05f, onFinishAction: () => finished++);
        world.Frames(5);
        Assert.Equal(1, finished);
    }
}
