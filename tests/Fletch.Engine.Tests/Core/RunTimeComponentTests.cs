/*
 * Follows a single component through its life by the lines that Probe writes to a shared journal,
 * each made of its tag and the step's name. The tests change the scene between engine steps and
 * compare the whole journal, so a missing, extra or misplaced step fails. Waking and enabling
 * happen inside the call that adds the component or activates its object, while start, update and
 * late update wait for the next engine step.
 */
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Core;

public sealed class RunTimeComponentTests
{
    private readonly List<string> _journal = [];
    /// <summary>
    /// New scene objects are not handed an engine, so this one has to exist before a test makes
    /// any.
    /// </summary>
    private readonly EngineRuntime _engine = TestEngine.Create();

    [Fact]
    public void A_component_added_to_an_active_object_wakes_and_enables_at_once_and_starts_before_its_first_update()
    {
        var obj = new SceneObject("Live");
        _engine.Step(TestEngine.Frame);

        obj.AddComponent(new Probe(_journal, "p"));
        Assert.Equal(["p:wake", "p:enable"], _journal);

        _engine.Step(TestEngine.Frame);
        Assert.Equal(["p:wake", "p:enable", "p:start", "p:update", "p:late"], _journal);
    }

    public static TheoryData<string> InactiveHolders => ["object itself", "its parent"];

    [Theory]
    [MemberData(nameof(InactiveHolders))]
    public void A_component_on_an_inactive_object_does_nothing_until_activation(string inactive)
    {
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Child", parent);
        var switched = inactive == "object itself" ? obj : parent;
        switched.SetActive(false);

        obj.AddComponent(new Probe(_journal, "p"));
        _engine.StepFrames(2);
        Assert.Empty(_journal);

        switched.SetActive(true);
        Assert.Equal(["p:wake", "p:enable"], _journal);
        _engine.Step(TestEngine.Frame);
        Assert.Equal(["p:wake", "p:enable", "p:start", "p:update", "p:late"], _journal);

        _journal.Clear();
        switched.SetActive(false);
        _engine.Step(TestEngine.Frame);
        switched.SetActive(true);
        _engine.Step(TestEngine.Frame);
        // Reactivation enables again without a second wake or start, and the frame stepped while
        // inactive leaves no line.
        Assert.Equal(["p:disable", "p:enable", "p:update", "p:late"], _journal);
    }

    [Fact]
    public void A_destroyed_object_answers_not_alive_and_gets_no_more_steps()
    {
        var obj = new SceneObject("Doomed");
        var child = new SceneObject("Child", obj);
        var probe = (Probe)child.AddComponent(new Probe(_journal, "p"));
        _engine.Step(TestEngine.Frame);
        _journal.Clear();

        obj.Destroy();
        _engine.StepFrames(2);

        Assert.Equal(["p:disable", "p:destroy"], _journal);
        Assert.False(obj.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.DoesNotContain(obj, _engine.Roots);
    }
}
