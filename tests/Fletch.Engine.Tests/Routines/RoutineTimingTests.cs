/*
 * Pins down in which frame, and where within it, a routine goes on. A frame runs the updates, then
 * a pass over the waiting routines in the order they were started, then the late updates. Routines
 * and probe components write to the same _journal, so one list comparison covers both order and
 * timing. The tests differ in who waits for whom and in who was started first.
 */
using System.Collections;
using Fletch.Engine.Routines;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Routines;

public sealed class RoutineTimingTests
{
    private readonly List<string> _journal = [];
    private readonly EngineRuntime _engine = TestEngine.Create();

    /// <summary>
    /// Yields after its last entry too, so it needs one more resumption to end: with a count of 2,
    /// the start call writes 1, the next frame writes 2, and the frame after that finishes it.
    /// </summary>
    private IEnumerator Steps(string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            _journal.Add($"{name}{i}");
            yield return null;
        }
    }

    /// <summary>Starts a routine from its own update in a chosen frame.</summary>
    private sealed class Starter(List<string> journal, Func<IEnumerator> routine) : Probe(journal, "h")
    {
        public int StartInFrame = -1;

        protected internal override void OnUpdate()
        {
            // The base call comes first so that h:update stands before the entry of the routine
            // started here.
            base.OnUpdate();
            if (Runtime.Time.FrameCount == StartInFrame) StartRoutine(routine());
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_next_after_the_updates_of_the_following_frame()
    {
        var host = (Probe)new SceneObject("Host").AddComponent(new Probe(_journal, "h"));
        _engine.Step(TestEngine.Frame);
        // Drops the entries from adding the host and from its first frame, leaving only what the
        // routine and the later frames write.
        _journal.Clear();

        var handle = host.StartRoutine(Steps("r", 2));
        Assert.Equal(["r1"], _journal);
        Assert.False(handle.IsDone);

        _engine.Step(TestEngine.Frame);
        Assert.Equal(["r1", "h:update", "r2", "h:late"], _journal);
        _engine.Step(TestEngine.Frame);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_routine_started_during_an_update_first_resumes_in_the_next_frame()
    {
        var host = (Starter)new SceneObject("Host").AddComponent(new Starter(_journal, () => Steps("r", 3)));
        host.StartInFrame = 2;
        _journal.Clear();

        _engine.StepFrames(3);

        // The second frame starts the routine and writes r1 inside the update. The pass of that
        // same frame leaves it alone, or r2 would already stand before the second h:late.
        Assert.Equal(
        [
            "h:start", "h:update", "h:late",
            "h:update", "r1", "h:late",
            "h:update", "r2", "h:late",
        ], _journal);
    }

    [Fact]
    public void Waiting_routines_resume_in_the_order_they_were_started_and_nested_ones_first_run_at_once()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        host.StartRoutine(Steps("a", 2));
        host.StartRoutine(Outer());
        host.StartRoutine(Steps("b", 2));
        Assert.Equal(["a1", "o1", "n1", "b1"], _journal);

        _engine.StepFrames(4);
        // The nested routine writes n2 in the first frame and ends in the second, and only then
        // can o2 follow.
        Assert.Equal(["a1", "o1", "n1", "b1", "a2", "n2", "b2", "o2"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("o1");
            yield return Steps("n", 2);
            _journal.Add("o2");
        }
    }

    /// <summary>
    /// The number after the @ is the frame in which the step ran; the first frame stepped counts as
    /// 1.
    /// </summary>
    private void Note(string step) => _journal.Add($"{step}@{_engine.Time.FrameCount}");

    /// <summary>
    /// The start call takes the first yield, so a routine started before frame 1 with 2 frames to
    /// count ends in frame 2.
    /// </summary>
    private IEnumerator Counted(string name, int frames)
    {
        for (var i = 1; i <= frames; i++) yield return null;
        Note($"{name} ends");
    }

    [Fact]
    public void A_chain_of_routines_waiting_on_ones_started_after_them_all_go_on_in_the_pass_in_which_the_last_ends()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        Routine? inner = null;
        host.StartRoutine(Waiting("outer", () => inner!));
        // The middle routine waits on a nested one, which the scheduler starts after it.
        inner = host.StartRoutine(WaitingOnNested());

        _engine.StepFrames(3);

        // In frame 2 the pass comes to outer and middle while both still wait. The end of the
        // nested routine then has to release them back up the chain without costing another frame.
        Assert.Equal(["nested ends@2", "middle goes on@2", "outer goes on@2"], _journal);

        IEnumerator WaitingOnNested()
        {
            yield return Counted("nested", 2);
            Note("middle goes on");
        }
    }

    [Fact]
    public void A_routine_waiting_on_one_that_a_later_step_ends_with_its_host_goes_on_in_the_same_pass()
    {
        var waiter = new SceneObject("Waiter").AddComponent<Host>();
        var awaitedHost = new SceneObject("Awaited").AddComponent<Host>();
        Routine? awaited = null;
        waiter.StartRoutine(Waiting("waiter", () => awaited!));
        // A hundred frames are far more than the three stepped, so only the loss of its host can
        // end this routine here.
        awaited = awaitedHost.StartRoutine(Counted("awaited", 100));
        waiter.StartRoutine(StopInFrame(2));

        _engine.StepFrames(3);

        Assert.Equal(["stop@2", "waiter goes on@2"], _journal);

        IEnumerator StopInFrame(int frame)
        {
            while (_engine.Time.FrameCount < frame) yield return null;
            Note("stop");
            // Ends the awaited routine from a step late in the pass, when the waiter, first in the
            // order, has already had its turn.
            awaitedHost.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_routine_that_already_went_on_in_a_frame_waits_for_the_next_even_when_its_new_wait_ends_in_that_pass()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        Routine? awaited = null;
        host.StartRoutine(FirstAFrameThenWaiting());
        awaited = host.StartRoutine(Counted("awaited", 1));

        _engine.StepFrames(3);

        // The step that writes waits@1 uses up the routine's turn in frame 1, so it goes on in
        // frame 2 although its wait is over before that.
        Assert.Equal(["waits@1", "awaited ends@1", "goes on@2"], _journal);

        IEnumerator FirstAFrameThenWaiting()
        {
            yield return null;
            Note("waits");
            // Read on the resumption in frame 1, when the variable has been assigned; during the
            // start call it is still null.
            yield return awaited;
            Note("goes on");
        }
    }

    private IEnumerator Waiting(string name, Func<Routine> awaited)
    {
        // The first step runs inside the start call, before the awaited routine exists.
        yield return null;
        yield return awaited();
        Note($"{name} goes on");
    }

    [Fact]
    public void A_routine_waits_for_a_condition_checked_once_per_frame_and_for_a_pending_operation()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        var checks = 0;
        var open = false;
        var operation = new Operation();
        var handle = host.StartRoutine(Waits());

        _engine.StepFrames(3);
        // The start call only reaches the yield and checks nothing, hence three checks for three
        // frames.
        Assert.Equal(3, checks);
        Assert.Equal(["waiting"], _journal);

        open = true;
        _engine.StepFrames(3);
        // The routine now waits on the operation, which holds it through the rest of these frames.
        Assert.Equal(["waiting", "condition met"], _journal);

        operation.IsDone = true;
        _engine.Step(TestEngine.Frame);
        Assert.Equal(["waiting", "condition met", "operation done"], _journal);
        Assert.True(handle.IsDone);

        IEnumerator Waits()
        {
            _journal.Add("waiting");
            yield return new WaitUntil(() => { checks++; return open; });
            _journal.Add("condition met");
            yield return operation;
            _journal.Add("operation done");
        }
    }

    private sealed class Operation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
