namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;
using Fletch.Game.Match;

/// <summary>
/// Poses an archer from its animator: the draw pulls the string, the draw hand and the nocked
/// arrow back over its first 0.15 s and bends the bow's limbs deeper, then holds; on release the
/// string snaps past straight and settles within 60 ms while the nocked arrow is gone.
/// </summary>
public sealed class HeroPose : Component
{
    public const float StringRestY = 0.3f;
    public const float MaxPull = 0.17f;
    public const float HandX = 0.03f;
    private const float Snap = 0.05f;
    private const float DrawSeconds = 0.15f;
    private const float SettleSeconds = 0.06f;
    private const float TipY = 0.31f;
    private const float TipX = 0.31f;

    public Animator Animator = null!;
    public ShapeRenderer BowString = null!;
    public ShapeRenderer DrawArm = null!;
    public ShapeRenderer Bow = null!;
    public SceneObject NockedArrow = null!;

    private float shownPull = float.NaN;

    /// <summary>How far the string is pulled back now, in world units before scale.</summary>
    public float Pull { get; private set; }

    /// <summary>The bow's control points at a pull: two limbs from tip to grip to tip, each tip curving forward.</summary>
    public static void BowPoints(Vector2[] points, float pull)
    {
        var bend = Math.Max(pull, 0f);
        var tip = new Vector2(TipX - 0.25f * bend, TipY - 0.45f * bend);
        var curl = new Vector2(0.03f, 0.04f + 0.05f * bend);
        var shoulder = new Vector2(0.12f, 0.45f - 0.05f * bend);
        points[0] = new(-tip.X, tip.Y);
        points[1] = new(-(tip.X - curl.X), tip.Y - curl.Y);
        points[2] = new(-shoulder.X, shoulder.Y);
        points[3] = new(0f, 0.45f);
        points[4] = shoulder;
        points[5] = tip - curl;
        points[6] = tip;
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var state = Animator.CurrentState;
        var t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        var releasing = state == HeroAnimation.Release;
        Pull = state switch
        {
            HeroAnimation.Draw => DrawPull(t / Math.Max(Animator.GetFloat(Hero.ShootSpeedParameter), 1e-3f)),
            HeroAnimation.Release => ReleasePull(t * HeroAnimation.ReleaseLength),
            _ => 0f,
        };
        NockedArrow.SetActive(!releasing);
        if (Pull == shownPull) return;
        shownPull = Pull;
        var nock = new Vector2(0f, StringRestY - Pull);
        BowPoints(Bow.Points, Pull);
        BowString.Points[0] = Bow.Points[0];
        BowString.Points[1] = nock;
        BowString.Points[2] = Bow.Points[^1];
        // The hand lets the string go and stays where it was while the string flies on.
        DrawArm.Points[^1] = new Vector2(HandX, StringRestY - Math.Max(Pull, 0f));
        NockedArrow.Transform.LocalPosition = new Vector3(0f, -Math.Max(Pull, 0f), 0f);
    }

    // The pull eases out to its full depth in the draw's first moment, then the archer holds it.
    private static float DrawPull(float seconds)
    {
        var u = Math.Clamp(seconds / DrawSeconds, 0f, 1f);
        return MaxPull * (1f - (1f - u) * (1f - u));
    }

    // The string flies past straight, swings back once and rests.
    private static float ReleasePull(float seconds)
    {
        var u = Math.Clamp(seconds / SettleSeconds, 0f, 1f);
        return -Snap * (1f - u) * (1f - u) * MathF.Cos(3f * MathF.PI * u);
    }
}
