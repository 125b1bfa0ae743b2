/*
 * Checks that a routine lives only as long as its host can run it. The tests start routines on
 * hosts that are deactivated, destroyed or unloaded, step the engine on, and compare the number of
 * steps, the handle's IsDone and the engine's running count. Counting never finishes by itself, so
 * when its handle is done, the engine has ended it.
 */
using System.Collections;
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Routines;

public sealed class RoutineHostTests
{
    private readonly MemoryLog _log = new();
    private readonly EngineRuntime _engine;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int _steps;

    public RoutineHostTests() => _engine = TestEngine.Create(log: _log);

    private IEnumerator Counting()
    {
        while (true)
        {
            _steps++;
            yield return null;
        }
    }

    public static TheoryData<string> Endings =>
        ["deactivate object", "deactivate parent", "destroy object", "destroy parent", "destroy component"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_ends_without_another_step_when_its_host_goes_away(string ending)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Host", parent);
        var host = obj.AddComponent<Host>();
        var routine = host.StartRoutine(Counting());
        _engine.StepFrames(2);
        // One step runs inside StartRoutine and one in each of the two frames: 1 + 2 = 3.
        Assert.Equal(3, _steps);

        switch (ending)
        {
            case "deactivate object": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": obj.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            case "destroy component": host.DestroyComponent(); break;
        }
        _engine.StepFrames(3);
        // Switching both objects on again must not revive the routine, so the count has to stay at
        // 3.
        obj.SetActive(true);
        parent.SetActive(true);
        _engine.StepFrames(3);

        Assert.Equal(3, _steps);
        Assert.True(routine.IsDone);
        Assert.Equal(0, _engine.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_host_runs_no_further_step()
    {
        var host = new SceneObject("Host").AddComponent<Host>();
        var after = false;
        var routine = host.StartRoutine(SwitchOff());
        _engine.StepFrames(3);

        Assert.True(routine.IsDone);
        Assert.False(after);

        IEnumerator SwitchOff()
        {
            yield return null;
            host.SceneObject.SetActive(false);
            // The step that switched the host off still runs on to this yield; only the resumption
            // after it is dropped.
            yield return null;
            after = true;
        }
    }

    [Fact]
    public void A_host_whose_object_is_inactive_cannot_start_a_routine()
    {
        var obj = new SceneObject("Sleeping");
        var host = obj.AddComponent<Host>();
        obj.SetActive(false);

        var routine = host.StartRoutine(Counting());
        obj.SetActive(true);
        _engine.StepFrames(3);

        // Even the first step, which otherwise runs inside the start call, is left out, and the
        // handle comes back already done.
        Assert.Equal(0, _steps);
        Assert.True(routine.IsDone);
        Assert.Contains(_log.Lines, line => line.Contains("Sleeping", StringComparison.Ordinal));
    }

    /// <summary>Starts a routine from its own disable step, as a fade-out on closing might.</summary>
    private sealed class StartsOnDisable(Func<IEnumerator> routine) : Component
    {
        public Fletch.Engine.Routines.Routine? Closing;
        protected internal override void OnDisable() => Closing = StartRoutine(routine());
    }

    public static TheoryData<string> Teardowns => ["destroy object", "unload scene"];

    [Theory]
    [MemberData(nameof(Teardowns))]
    public void A_routine_started_while_its_host_is_torn_down_runs_no_later_step(string teardown)
    {
        _engine.Scenes.Register("Empty", () => { });
        var obj = new SceneObject("Closing");
        var host = (StartsOnDisable)obj.AddComponent(new StartsOnDisable(Counting));
        _engine.Step(TestEngine.Frame);

        if (teardown == "destroy object") obj.Destroy();
        else _engine.Scenes.LoadNow("Empty");
        // Taken after the teardown because a first step may run inside OnDisable; only steps in
        // later frames would break the rule.
        var stepsAtTeardown = _steps;
        _engine.StepFrames(3);

        Assert.Equal(stepsAtTeardown, _steps);
        // Accepts a start that gave no handle as well as one whose handle is done.
        Assert.True(host.Closing is null || host.Closing.IsDone);
        Assert.Equal(0, _engine.Routines.RunningCount);
    }
}
