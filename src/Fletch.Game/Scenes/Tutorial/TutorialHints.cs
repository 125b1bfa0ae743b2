/*
 * Builds the tutorial's hint overlays and stores them on Tutorial, whose routine shows and hides
 * them stage by stage. TutorialScene hands Build to LevelScene.BuildMatch as a callback. Hint
 * makes the root with its bubble, and Arrow adds a pointer from ArrowShape pieces that HintBob
 * then moves. Positions are canvas units from the centre, with y upward.
 */
namespace Fletch.Game.Scenes.Tutorial;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;
using Fletch.Game.Tutorial;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>
/// The four hints of the tutorial, one per stage: a speech bubble with one short line and a
/// bobbing arrow at what it is about. Hints never take taps, so a tap on one still shoots.
/// </summary>
internal static class TutorialHints
{
    private const float BubbleHeight = 132f;
    private static readonly Vector2 PlayerBubble = new(0f, 130f);
    private static readonly Vector2 PlayerArrowTip = new(0f, -440f);
    private static readonly Vector2 TargetBubble = new(-110f, 40f);
    private static readonly Vector2 RankingBubble = new(0f, 130f);
    private static readonly Vector2 RankingArrowTip = new(-334f, 740f);
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Up = new(0f, 1f);
    private static readonly Vector2 ArrowShadowOffset = new(5f, -7f);

    /// <summary>Builds the hints, hidden, and hands them to the tutorial.</summary>
    public static void Build(SceneObject canvas, GameplayManager match, Tutorial tutorial)
    {
        tutorial.Tutor1 = Hint("Tutor1", canvas, "Tap anywhere to shoot!", 700f, PlayerBubble, PlayerArrowTip, Down);
        tutorial.Tutor2 = Hint("Tutor2", canvas, "Keep tapping: every arrow is a hit!", 860f, PlayerBubble, PlayerArrowTip, Down);
        // From (-110, 40) to (230, 300) the difference is (340, 260), about 428 long, so the
        // direction is about (0.79, 0.61). The tip stops 95 units short of the target, near (154,
        // 242), and HintBob's swing of 22 still leaves 73.
        var towardTarget = Vector2.Normalize(TutorialLayout.CritPlace - TargetBubble);
        var targetTip = TutorialLayout.CritPlace - towardTarget * 95f;
        tutorial.Tutor3 = Hint("Tutor3", canvas, "Hit the target for +5 hits!", 700f, TargetBubble, targetTip, towardTarget);
        tutorial.Tutor4 = Hint("Tutor4", canvas, "Beat the other archers!", 660f, RankingBubble, RankingArrowTip, Up);
    }

    private static SceneObject Hint(string name, SceneObject canvas, string line, float width, Vector2 bubbleAt, Vector2 arrowTip, Vector2 pointing)
    {
        var hint = Fill(name, canvas);
        var group = hint.AddComponent<CanvasGroup>();
        // The group sits on the hint's root, so it covers both bubble and arrow. The tutorial's
        // routine waits for taps, and a hint that caught them would hold up its own stage.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        Arrow(hint, arrowTip, pointing);
        var size = new Vector2(width, BubbleHeight);
        var bubble = Element("ObjBubble", hint, Centre, size, bubbleAt);
        var face = Paint(bubble, Palette.PanelBack, ShapeKind.RoundedRectangle, 1f);
        face.Outline = Palette.Gold;
        face.OutlineThickness = 6f;
        AnchoredText("TextHint", bubble, line, 52f, Palette.White, Centre, size - new Vector2(60f, 20f), Vector2.Zero);
        hint.SetActive(false);
        return hint;
    }

    /// <summary>A golden arrow whose tip stands at the given point, turned to point along the direction.</summary>
    private static void Arrow(SceneObject hint, Vector2 tipAt, Vector2 pointing)
    {
        // The arrow is 150 long, so its centre goes 75 behind the tip.
        var arrow = Element("ObjArrow", hint, Centre, new Vector2(90f, 150f), tipAt - pointing * 75f);
        // The unturned arrow points up and positive angles turn it to the left, hence the negated
        // X. Up gives 0, Down a half turn, and the target's direction about -53 degrees.
        arrow.Transform.LocalRotation = MathF.Atan2(-pointing.X, pointing.Y) * (180f / MathF.PI);
        ArrowShape(arrow, "Shadow", ArrowShadowOffset, Palette.Shadow);
        ArrowShape(arrow, string.Empty, Vector2.Zero, Palette.Gold);
        // HintBob takes its rest position when it wakes, so the arrow is placed before the
        // component is added.
        var bob = arrow.AddComponent<HintBob>();
        bob.Direction = pointing;
    }

    private static void ArrowShape(SceneObject arrow, string prefix, Vector2 offset, Color color)
    {
        // The head's top is at 40 + 35 = 75, the tip distance Arrow counts on. The shaft reaches
        // up to 17 and the head starts at 5, so they overlap without a gap.
        Box("Image" + prefix + "Shaft", arrow, Centre, new Vector2(34f, 90f), new Vector2(0f, -28f) + offset, color, ShapeKind.Rectangle);
        Box("Image" + prefix + "Head", arrow, Centre, new Vector2(96f, 70f), new Vector2(0f, 40f) + offset, color, ShapeKind.Triangle);
    }
}
