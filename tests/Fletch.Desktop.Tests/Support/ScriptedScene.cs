/*
 * Plays a text script against a scene built in code and keeps what happened for the test to check.
 * Play builds the runtime, loads one of two scenes, runs the frame loop until the script ends and
 * returns the loop's status. Meanwhile button callbacks, the input field's listener and KeyWatcher
 * write to the public counters and lists. Those are read after Play returns; Runtime stays
 * available then too, while the surface is already disposed.
 */
using System.Numerics;
using Fletch.Desktop.Hosting;
using Fletch.Desktop.Scripting;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Tests.Support;

/// <summary>
/// A headless engine with a small menu-like scene, played by a script through the frame loop:
/// buttons in several states, an input field, a label and a component that watches keys.
/// </summary>
internal sealed class ScriptedScene
{
    /// <summary>
    /// The counters and Edits add up over the life of the object: a second Play does not reset
    /// them.
    /// </summary>
    public int PlayClicks;
    public int SecondRowClicks;
    public int FirstRowClicks;
    public int TapClicks;
    public readonly List<string> Edits = [];
    /// <summary>
    /// Set by Build, so it stays null when Play is asked for the tap target scene.
    /// </summary>
    public KeyWatcher Keys = null!;

    public EngineRuntime Runtime { get; private set; } = null!;
    public string Errors { get; private set; } = string.Empty;

    /// <summary>
    /// Returns the loop's exit status; what the loop wrote as errors is in Errors, which is filled
    /// only once the loop has returned.
    /// </summary>
    public int Play(string script, bool fullScreenTapTarget = false, Action<EngineRuntime>? before = null)
    {
        var screen = new FixedScreen(540, 960);
        Runtime = new EngineRuntime(new PlatformServices { Screen = screen });
        Runtime.Scenes.Register("Test", fullScreenTapTarget ? BuildTapTarget : Build);
        Runtime.Scenes.LoadNow("Test");
        // The scene is loaded by now and no frame has run, so the callback can find objects and
        // change them before the script starts.
        before?.Invoke(Runtime);
        var errors = new StringWriter();
        using var surface = new HeadlessSurface(540, 960, new MemoryLog(), _ => null);
        var loop = new FrameLoop(Runtime, surface, screen, new MemoryLog())
        {
            Script = new ScriptRunner(InputScript.Parse(script), Runtime, surface),
            QuitAtScriptEnd = true,
            Errors = errors,
        };
        var status = loop.Run();
        Errors = errors.ToString();
        return status;
    }

    private void Build()
    {
        var root = Canvas.Create("Canvas").SceneObject;
        Keys = new SceneObject("Keys").AddComponent<KeyWatcher>();
        SceneKit.Button(root, "ButtonPlay", new Vector2(0f, 600f), () => PlayClicks++);
        SceneKit.Button(root, "ButtonLocked", new Vector2(0f, 450f), () => { }).Interactable = false;

        // The button itself stays active and interactable; it is the inactive parent that hides
        // it. The group below does the same for a disabled CanvasGroup.
        var hidden = new SceneObject("Hidden", root);
        SceneKit.Button(hidden, "ButtonHidden", new Vector2(0f, 300f), () => { });
        hidden.SetActive(false);

        var group = new SceneObject("Group", root);
        group.RectTransform!.Stretch();
        group.AddComponent<CanvasGroup>().Interactable = false;
        SceneKit.Button(group, "ButtonInGroup", new Vector2(0f, 150f), () => { });

        SceneKit.Button(root, "ButtonCovered", new Vector2(0f, 0f), () => { });
        // Added after the button at the same centre, its 400 × 200 units enclose the button's 300
        // × 120, and as a raycast target it takes the pointer first.
        SceneKit.Panel(root, "Cover", new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Vector2.Zero, Color.Black).GetComponent<Image>()!.RaycastTarget = true;

        for (var row = 1; row <= 2; row++)
        {
            var rowObject = new SceneObject($"Row{row}", root);
            rowObject.RectTransform!.Stretch();
            // A for loop has one variable shared by all its closures; without this copy both
            // buttons would see row as 3 and count as the second row.
            var r = row;
            // Both buttons share a name, so only the parent row tells them apart. Row 1 sits at x
            // -300 and row 2 at x 300.
            SceneKit.Button(rowObject, "ButtonSelect", new Vector2(-300f + 600f * (row - 1), -300f), () =>
            {
                if (r == 1) FirstRowClicks++;
                else SecondRowClicks++;
            });
        }

        var fieldObject = SceneKit.Panel(root, "Name", new Vector2(0.5f, 0.5f), new Vector2(600f, 120f), new Vector2(0f, -500f), Color.White);
        var field = fieldObject.AddComponent<InputField>();
        var textObject = new SceneObject("NameText", fieldObject);
        textObject.RectTransform!.Stretch();
        field.TextLabel = textObject.AddComponent<Label>();
        field.OnEndEdit.AddListener(Edits.Add);

        var score = new SceneObject("TextScore", root);
        score.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(600f, 100f), new Vector2(0f, -50f));
        score.AddComponent<Label>().Text = "Score: 12";
    }

    private void BuildTapTarget()
    {
        var root = Canvas.Create("Canvas").SceneObject;
        var area = new SceneObject("PlayArea", root);
        area.RectTransform!.Stretch();
        area.AddComponent<Button>().OnClick.AddListener(() => TapClicks++);
    }

    /// <summary>Counts the frames in which keys went down or were held.</summary>
    internal sealed class KeyWatcher : Component
    {
        public int RDown;
        public int F10Held;
        public int F10HeldAfterRelease;
        private bool _released;

        protected override void OnUpdate()
        {
            if (Runtime.Input.WentDown(Key.R)) RDown++;
            if (Runtime.Input.IsHeld(Key.F10))
            {
                // Held, held, up, held gives F10Held 3 and F10HeldAfterRelease 1; frames before
                // the first press do not count as a release.
                if (_released) F10HeldAfterRelease++;
                F10Held++;
            }
            else if (F10Held > 0)
            {
                _released = true;
            }
        }
    }
}
