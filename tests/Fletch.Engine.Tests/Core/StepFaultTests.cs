/*
 * Makes one chosen step of a component throw and checks what the engine logs, counts and still
 * runs. The theory's step name serves three ends: it tells Thrower where to throw, it is the text
 * expected in the log, and it selects the owner and the failure count. Thrower shares the scene
 * with Bystander, whose counters show lost steps, and with Saver, which writes to the store on
 * quit. The scene must be loaded before the rounds start, as its build function fills in the
 * variables the loop uses.
 */
using System.Collections;
using System.Numerics;
using Fletch.Engine.Platform;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.Core;

/// <summary>
/// A component throwing in one kind of step every time, beside a bystander that counts its steps and a saver:
/// the fault is logged once with component, object, scene and stack, then only counted; the frames go on, the
/// bystander misses nothing and quit still saves.
/// </summary>
public sealed class StepFaultTests
{
    /// <summary>
    /// Steps that fail once a round need 100 rounds to reach the "100 times so far" line; those
    /// that fail each frame get to about 300, which still gives just the two repeat lines.
    /// </summary>
    private const int Rounds = 100;
    private readonly MemoryLog _log = new();
    private readonly MemoryKeyValueStore _saved = new();
    private readonly EngineRuntime _engine;

    public StepFaultTests() => _engine = TestEngine.Create(log: _log);

    /// <summary>
    /// The flag tells whether the step comes round again: wake, enable, start and quit run once
    /// here, the others in every round. The handler names end in Fail because the log names the
    /// method that was called.
    /// </summary>
    public static TheoryData<string, bool> Steps => new()
    {
        { "wake", false },
        { "enable", false },
        { "start", false },
        { "update", true },
        { "late update", true },
        { "routine step", true },
        { "pause", true },
        { "click handler Fail", true },
        { "end-of-edit handler Fail", true },
        { "quit", false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_that_throws_is_logged_with_where_it_failed_and_skipped_while_everything_else_goes_on(string step, bool repeats)
    {
        Bystander bystander = null!;
        Thrower thrower = null!;
        Button button = null!;
        InputField field = null!;
        _engine.Scenes.Register("Faulty", () =>
        {
            var canvas = Canvas.Create("Canvas");
            button = Control<Button>(canvas.SceneObject, "Button", new Vector2(540, 400));
            field = Control<InputField>(canvas.SceneObject, "Field", new Vector2(540, 1500));
            thrower = (Thrower)new SceneObject("Thrower", new SceneObject("Holder")).AddComponent(new Thrower(step));
            bystander = (Bystander)new SceneObject("Bystander").AddComponent(new Bystander());
            new SceneObject("Saver").AddComponent(new Saver(_saved));
            // The throwing listener is added first, so Bystander's count shows that the listener
            // after it is still called.
            button.OnClick.AddListener(thrower.Fail);
            button.OnClick.AddListener(bystander.Clicked);
            field.OnEndEdit.AddListener(thrower.Fail);
            field.OnEndEdit.AddListener(bystander.Edited);
        });
        _engine.Scenes.LoadNow("Faulty");

        for (var round = 0; round < Rounds; round++)
        {
            _engine.Input.Tap(PointerEvents.CentreOf(button.SceneObject));
            _engine.Step(TestEngine.Frame);
            // Click steps a frame of its own, which with the two Step calls makes the three frames
            // a round counted below.
            _engine.Click(field.SceneObject);
            _engine.Input.Type("x");
            _engine.Input.PressKey(Key.Enter);
            _engine.Step(TestEngine.Frame);
            _engine.Input.ReleaseKey(Key.Enter);
            _engine.Pause();
            _engine.Resume();
        }
        _engine.Quit();

        var frames = 3 * Rounds;
        Assert.Equal((frames, frames, frames), (bystander.Updates, bystander.LateUpdates, bystander.RoutineSteps));
        Assert.Equal((Rounds, Rounds), (bystander.Clicks, bystander.Edits));
        Assert.Equal("yes", _saved.GetString("saved"));
        var owner = step.StartsWith("click", StringComparison.Ordinal) ? "Button on 'Canvas/Button'"
            : step.StartsWith("end-of-edit", StringComparison.Ordinal) ? "InputField on 'Canvas/Field'"
            : "Thrower on 'Holder/Thrower'";
        var where = $"{step} of {owner} in scene 'Faulty'";
        // The colon in the prefix keeps the "Step failed again: " lines out of this search.
        var first = Assert.Single(_log.Lines, line => line.StartsWith("Step failed: ", StringComparison.Ordinal));
        Assert.StartsWith($"Step failed: {where}: System.InvalidOperationException: thrown in {step.Split(' ')[0]}", first, StringComparison.Ordinal);
        Assert.Contains("   at ", first, StringComparison.Ordinal);
        var counts = _log.Lines.Where(line => line.StartsWith("Step failed again: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(repeats ? [$"Step failed again: {where}, 10 times so far", $"Step failed again: {where}, 100 times so far"] : [], counts);
        // Worked out for 300 frames: update and late update fail 300 times, a routine step 299,
        // clicks, edits and pauses 100, and the rest once. A fault from any other step would raise
        // the total and break the equality.
        var failures = step switch
        {
            "update" or "late update" => frames,
            // The routine started in the last frame has not resumed yet.
            "routine step" => frames - 1,
            _ => repeats ? Rounds : 1,
        };
        Assert.Equal(failures, _engine.Faults.Total);
    }

    private static T Control<T>(SceneObject canvas, string name, Vector2 at) where T : Component, new()
    {
        var obj = new SceneObject(name, canvas);
        obj.RectTransform!.SizeDelta = new Vector2(300, 150);
        // Makes the position relative to (540, 960): the button's (540, 400) becomes (0, −560) and
        // the field's (540, 1500) becomes (0, 540), so the two controls, 150 high, do not overlap.
        obj.RectTransform.AnchoredPosition = at - new Vector2(540, 960);
        obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    private sealed class Thrower(string failingStep) : Component
    {
        private void FailIn(string step)
        {
            // A prefix match, because handler steps carry the method name at the end: "click
            // handler Fail" starts with "click handler". "late update" does not start with
            // "update", so the two stay apart.
            if (failingStep.StartsWith(step, StringComparison.Ordinal)) throw new InvalidOperationException("thrown in " + step.Split(' ')[0]);
        }

        public void Fail() => FailIn("click handler");

        public void Fail(string text) => FailIn("end-of-edit handler");

        protected internal override void OnWake() => FailIn("wake");
        protected internal override void OnEnable() => FailIn("enable");
        protected internal override void OnStart() => FailIn("start");
        protected internal override void OnLateUpdate() => FailIn("late update");
        protected internal override void OnApplicationPause(bool paused) => FailIn(paused ? "pause" : "resume");
        protected internal override void OnApplicationQuit() => FailIn("quit");

        protected internal override void OnUpdate()
        {
            FailIn("update");
            // Each update starts a new routine, which stops at its yield and throws when resumed a
            // frame later.
            if (failingStep == "routine step") StartRoutine(FailNextFrame());
        }

        private IEnumerator FailNextFrame()
        {
            yield return null;
            FailIn("routine step");
        }
    }

    private sealed class Bystander : Component
    {
        public int Updates, LateUpdates, RoutineSteps, Clicks, Edits;

        public void Clicked() => Clicks++;
        public void Edited(string text) => Edits++;

        protected internal override void OnStart() => StartRoutine(Count());
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnLateUpdate() => LateUpdates++;

        private IEnumerator Count()
        {
            while (true)
            {
                // Yields before counting, so the run inside StartRoutine is left out and only
                // resumes count, one for each frame.
                yield return null;
                RoutineSteps++;
            }
        }
    }

    private sealed class Saver(MemoryKeyValueStore store) : Component
    {
        protected internal override void OnApplicationQuit()
        {
            store.SetString("saved", "yes");
            store.Flush();
        }
    }
}
