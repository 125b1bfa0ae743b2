using System.Collections;
using Fletch.Engine.Routines;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Routines;

public sealed class RoutineTimingTests
{
    private readonly List<string> _journal = [];
    private readonly EngineRuntime _engine = TestEngine.Create();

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
            base.OnUpdate();
            if (Runtime.Time.FrameCount == StartInFrame) StartRoutine(routine());
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_next_after_the_updates_of_the_following_frame()
    {
        var host = (Probe)new SceneObject("Host").AddComponent(new Probe(_journal, "h"));
        _engine.Step(TestEngine.Frame);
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
        Assert.Equal(["a1", "o1", "n1", "b1", "a2", "n2", "b2", "o2"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("o1");
            yield return Steps("n", 2);
            _journal.Add("o2");
        }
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
        Assert.Equal(3, checks);
        Assert.Equal(["waiting"], _journal);

        open = true;
        _engine.StepFrames(3);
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
