/*
 * Checks how SceneObject.Instantiate copies a component together with its hierarchy. A reference
 * to something inside the template must lead to its counterpart in the copy, while a reference to
 * something outside stays shared. BuildTemplate makes a card with both sorts of reference in plain
 * fields, collections and delegates; the tests copy it, then compare fields, click buttons or wake
 * the copy. The counters on Card and Outsider show which instance a delegate reached. The animator
 * test builds its own template instead.
 */
using Fletch.Engine.Animation;
using Fletch.Engine.Tests.Support;
using Fletch.Engine.UI;

namespace Fletch.Engine.Tests.Core;

public sealed class TemplateCopyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so this initializer gives each test its
    /// own engine before any scene object is built.
    /// </summary>
    private readonly EngineRuntime _engine = TestEngine.Create();

    /// <summary>A template component with references inside and outside its hierarchy.</summary>
    private sealed class Card : Component
    {
        public SceneObject? Face;
        public Label? Title;
        public Transform? Anchor;
        public Button? Press;
        /// <summary>
        /// Points back at the component that holds it, so copying has to cope with a cycle.
        /// </summary>
        public Card? Self;
        public SceneObject? Board;
        public List<SceneObject> Parts = [];
        public Component[] Linked = [];
        public int[] Numbers = [];
        public Action? OnUsed;
        public Dictionary<string, SceneObject> ByName = [];
        /// <summary>
        /// Lies outside the template, so the template and its copies report to the same Outsider.
        /// It is null until BuildTemplate sets it after AddComponent, so a wake during that call
        /// records nothing.
        /// </summary>
        public Outsider? Witness;
        public int Clicks;

        public void Use() => Clicks++;
        protected internal override void OnWake() => Witness?.WokenCards.Add(this);
    }

    private sealed class Outsider : Component
    {
        public int Calls;
        public readonly List<Card> WokenCards = [];
        public void Ping() => Calls++;
    }

    /// <summary>
    /// The board and the card template are siblings under the canvas, which puts the board and its
    /// Outsider outside the hierarchy that gets copied.
    /// </summary>
    private (Card Card, SceneObject Board, Outsider Outsider) BuildTemplate(bool templateActive)
    {
        var canvas = Canvas.Create("Canvas");
        var board = new SceneObject("Board", canvas.SceneObject);
        var outsider = board.AddComponent<Outsider>();
        var root = new SceneObject("CardTemplate", canvas.SceneObject);
        root.RectTransform!.SizeDelta = new(300, 300);
        // Set before Card is added, so the card of an inactive template joins an object that is
        // already inactive.
        root.SetActive(templateActive);
        var card = root.AddComponent<Card>();
        card.Witness = outsider;
        var face = new SceneObject("Face", root);
        var title = face.AddComponent<Label>();
        var buttonObject = new SceneObject("Press", root);
        buttonObject.RectTransform!.SizeDelta = new(300, 300);
        var button = buttonObject.AddComponent<Button>();

        card.Face = face;
        card.Title = title;
        card.Anchor = face.Transform;
        card.Press = button;
        card.Self = card;
        card.Board = board;
        card.Parts = [face, board];
        card.Linked = [title, outsider];
        card.Numbers = [1, 2, 3];
        // The comparer has to survive copying too: a test looks up "FACE" in the copy although the
        // key is "face".
        card.ByName = new(StringComparer.OrdinalIgnoreCase) { ["face"] = face, ["board"] = board };
        card.OnUsed = card.Use;
        // One listener is bound inside the template and one outside it, so a click on a copy must
        // count once on the copy and once on the shared Outsider.
        button.OnClick.AddListener(card.Use);
        button.OnClick.AddListener(outsider.Ping);
        return (card, board, outsider);
    }

    [Fact]
    public void References_inside_the_copy_point_into_the_copy_and_outside_ones_stay()
    {
        var (template, board, outsider) = BuildTemplate(templateActive: false);

        var copy = SceneObject.Instantiate(template, board);

        var root = copy.SceneObject;
        Assert.NotSame(template.SceneObject, root);
        Assert.Same(board, root.Parent);
        Assert.Same(root.Find("Face"), copy.Face);
        Assert.Same(copy.Face!.GetComponent<Label>(), copy.Title);
        Assert.Same(copy.Face.Transform, copy.Anchor);
        Assert.Same(root.Find("Press")!.GetComponent<Button>(), copy.Press);
        Assert.Same(copy, copy.Self);
        Assert.Same(board, copy.Board);

        Assert.NotSame(template.Parts, copy.Parts);
        Assert.Equal([copy.Face, board], copy.Parts);
        // Remapping the copy's list must not touch the template's list, which still holds its own
        // face.
        Assert.Equal([template.Face!, board], template.Parts);
        Assert.NotSame(template.Linked, copy.Linked);
        Assert.Equal([copy.Title!, outsider], copy.Linked);
        Assert.NotSame(template.Numbers, copy.Numbers);
        copy.Numbers[0] = 9;
        Assert.Equal(1, template.Numbers[0]);

        // The delegate's target must have become the copy: one call gives 1 click there and 0 on
        // the template.
        copy.OnUsed!();
        Assert.Equal((1, 0), (copy.Clicks, template.Clicks));

        Assert.NotSame(template.ByName, copy.ByName);
        Assert.Same(copy.Face, copy.ByName["FACE"]);
        Assert.Same(board, copy.ByName["board"]);
    }

    [Fact]
    public void Copies_made_before_they_wake_keep_their_animator_parameters_apart()
    {
        var controller = new AnimatorController("idle", [new AnimatorState("idle")], []);
        var template = new SceneObject("BotTemplate");
        template.SetActive(false);
        var animator = template.AddComponent<Animator>();
        animator.Controller = controller;

        var first = SceneObject.Instantiate(animator);
        var second = SceneObject.Instantiate(animator);
        // Neither copy has woken, as the template is inactive. Shared parameter storage would show
        // as equal speeds, as a speed on the template, which must still read 0, or as a trigger on
        // the wrong animator.
        first.SetFloat("Speed", 2f);
        first.SetTrigger("Shoot");
        second.SetFloat("Speed", 3f);

        Assert.Equal((2f, 3f, 0f), (first.GetFloat("Speed"), second.GetFloat("Speed"), animator.GetFloat("Speed")));
        Assert.False(second.IsTriggerSet("Shoot"));
        Assert.False(animator.IsTriggerSet("Shoot"));
    }

    [Fact]
    public void A_copied_buttons_listeners_call_the_copy_and_keep_outside_listeners()
    {
        var (template, board, outsider) = BuildTemplate(templateActive: true);
        var copy = SceneObject.Instantiate(template, board);
        // The cards are 300 wide and now stand 600 apart, so they cannot overlap and the click on
        // the copy's button cannot land on the template's.
        copy.SceneObject.Transform.LocalPosition = new(-300, 0, 0);
        template.SceneObject.Transform.LocalPosition = new(300, 0, 0);
        _engine.Step(TestEngine.Frame);

        _engine.Click(copy.Press!.SceneObject);

        Assert.Equal((1, 0), (copy.Clicks, template.Clicks));
        Assert.Equal(1, outsider.Calls);
        // Emptying the copy's listeners must leave both of the template's in place, so the two
        // events cannot share one list.
        copy.Press.OnClick.RemoveAllListeners();
        Assert.Equal(2, template.Press!.OnClick.ListenerCount);
    }

    [Fact]
    public void A_listener_closure_over_a_template_component_calls_the_copy()
    {
        var (template, board, _) = BuildTemplate(templateActive: false);
        var card = template;
        var times = 2;
        // Without this, card.Use would add its own click and the copy would end with 3 instead of
        // 2.
        template.Press!.OnClick.RemoveAllListeners();
        // The target of this delegate is a closure object, not a component. Copying has to reach
        // into it and swap card for the copy while carrying over times, so one click gives 2 on
        // the copy and 0 on the template.
        template.Press.OnClick.AddListener(() => card.Clicks += times);

        var copy = SceneObject.Instantiate(template, board);
        copy.SceneObject.SetActive(true);
        _engine.Click(copy.Press!.SceneObject);

        Assert.Equal((2, 0), (copy.Clicks, template.Clicks));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_is_as_active_as_its_template_and_wakes_only_when_active(bool templateActive)
    {
        var (template, board, witness) = BuildTemplate(templateActive);
        // An active template may have recorded its own waking, which would spoil the exact
        // comparison at the end.
        witness.WokenCards.Clear();

        var copy = SceneObject.Instantiate(template, board);

        Assert.Equal(templateActive, copy.SceneObject.ActiveSelf);
        Assert.Equal(templateActive, witness.WokenCards.Contains(copy));
        // For an inactive copy this is the first waking; for an active one it changes nothing.
        // Either way the list must hold the copy exactly once.
        copy.SceneObject.SetActive(true);
        Assert.Equal([copy], witness.WokenCards);
    }
}
