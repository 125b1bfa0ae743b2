/*
 * Checks the order and timing of scene changes through a journal that the probes, the build of
 * "Second" and the SceneLoaded handler write to together. BuildFirstScene registers both scenes,
 * loads "First", steps one frame and clears the journal, so each test starts from a running scene
 * with an empty record. Scenes.Load only notes a request, which the next engine step carries out
 * before its updates, whereas LoadNow replaces the scene within the call. Objects marked with
 * KeepAcrossSceneLoads outlive both.
 */
using Fletch.Engine.Tests.Support;

namespace Fletch.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private readonly List<string> _journal = [];
    private readonly EngineRuntime _engine = TestEngine.Create();

    /// <summary>Asks for a scene load from inside its own update, as game code does.</summary>
    private sealed class Loader(List<string> journal, string tag) : Probe(journal, tag)
    {
        public string? LoadOnNextUpdate;

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            if (LoadOnNextUpdate is not { } scene) return;
            // Cleared before the request, so one assignment asks for one load and later updates do
            // not ask again.
            LoadOnNextUpdate = null;
            Scenes.Load(scene);
        }
    }

    private (Loader Loader, SceneObject Kept, SceneObject Old) BuildFirstScene()
    {
        SceneObject kept = null!, old = null!;
        Loader loader = null!;
        // Counts runs of the build below, so that the second object kept by loading "First" twice
        // writes as kept2 and can be told from the first.
        var builds = 0;
        _engine.Scenes.Register("First", () =>
        {
            builds++;
            old = new SceneObject("Old");
            loader = (Loader)old.AddComponent(new Loader(_journal, "old"));
            var hidden = new SceneObject("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent(new Probe(_journal, "hidden"));
            kept = new SceneObject("Kept");
            kept.AddComponent(new Probe(_journal, builds == 1 ? "kept" : $"kept{builds}"));
            kept.KeepAcrossSceneLoads();
        });
        _engine.Scenes.Register("Second", () =>
        {
            // Components are created in this order: x1, y, x2 (the second one on X comes last).
            var x = new SceneObject("X");
            x.AddComponent(new Probe(_journal, "x1"));
            var y = new SceneObject("Y");
            y.AddComponent(new Probe(_journal, "y"));
            x.AddComponent(new Probe(_journal, "x2"));
            var z = new SceneObject("Z");
            z.SetActive(false);
            z.AddComponent(new Probe(_journal, "z"));
            _journal.Add("built");
        });
        _engine.Scenes.SceneLoaded += name => _journal.Add($"loaded {name}");
        _engine.Scenes.LoadNow("First");
        // Lets the first scene's start calls happen before the journal is cleared, so that none of
        // them turns up in a test's expected lines.
        _engine.Step(TestEngine.Frame);
        _journal.Clear();
        // A later build of "First" reassigns the captured locals, but the caller's tuple goes on
        // holding the objects of this build.
        return (loader, kept, old);
    }

    [Fact]
    public void A_load_asked_for_in_an_update_replaces_the_scene_once_that_frame_is_drawn_in_lifecycle_order()
    {
        var (loader, kept, old) = BuildFirstScene();
        loader.LoadOnNextUpdate = "Second";

        _engine.Step(TestEngine.Frame);

        // Between the two steps the frame is drawn: it still shows what the asking frame set.
        Assert.Equal(["old:update", "kept:update", "old:late", "kept:late"], _journal);
        Assert.Equal("First", _engine.Scenes.ActiveSceneName);
        Assert.Equal("Second", _engine.Scenes.PendingSceneName);
        Assert.True(old.IsAlive());

        _journal.Clear();
        _engine.Step(TestEngine.Frame);

        // Each phase finishes for all new components before the next begins, in order of component
        // creation, so x2 follows y. Hidden and Z were never active and leave no line, even though
        // Hidden is destroyed here.
        Assert.Equal(
        [
            "old:disable", "old:destroy",
            "built",
            "x1:wake", "y:wake", "x2:wake",
            "x1:enable", "y:enable", "x2:enable",
            "loaded Second",
            "x1:start", "y:start", "x2:start",
            "kept:update", "x1:update", "y:update", "x2:update", "kept:late", "x1:late", "y:late", "x2:late",
        ], _journal);
        Assert.Equal("Second", _engine.Scenes.ActiveSceneName);
        Assert.Null(_engine.Scenes.PendingSceneName);
        Assert.False(old.IsAlive());
        Assert.True(kept.IsAlive());
        // Searching inactive objects too shows that Hidden is gone, not merely switched off.
        Assert.Null(_engine.Find("Hidden", includeInactive: true));
    }

    [Fact]
    public void Objects_inactive_at_load_wake_and_start_only_when_activated()
    {
        BuildFirstScene();
        _engine.Scenes.LoadNow("Second");
        _journal.Clear();

        var z = _engine.Find("Z", includeInactive: true)!;
        _engine.Step(TestEngine.Frame);
        Assert.DoesNotContain(_journal, line => line.StartsWith("z:", StringComparison.Ordinal));

        _journal.Clear();
        z.SetActive(true);
        Assert.Equal(["z:wake", "z:enable"], _journal);
        _engine.Step(TestEngine.Frame);
        // Needed before the order check: IndexOf gives −1 for a missing line, which would count as
        // earlier than any update.
        Assert.Contains("z:start", _journal);
        Assert.True(_journal.IndexOf("z:start") < _journal.IndexOf("z:update"));
    }

    [Fact]
    public void Objects_kept_across_loads_keep_their_routines_and_are_not_woken_again()
    {
        var (_, kept, _) = BuildFirstScene();
        var host = kept.GetComponent<Probe>()!;
        var steps = 0;
        host.StartRoutine(Count());

        _engine.Scenes.LoadNow("Second");
        _engine.Scenes.LoadNow("First");
        _engine.StepFrames(3);

        // One count comes from StartRoutine running the body to its first yield and three from the
        // stepped frames; the two loads add none.
        Assert.Equal(1 + 3, steps);
        Assert.DoesNotContain("kept:wake", _journal);
        Assert.DoesNotContain("kept:disable", _journal);
        Assert.DoesNotContain("kept:destroy", _journal);
        // The second build of "First" makes a kept object of its own; both live on.
        Assert.Contains("kept2:wake", _journal);
        Assert.Equal(2, _engine.Roots.Count(r => r.Name == "Kept"));

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
