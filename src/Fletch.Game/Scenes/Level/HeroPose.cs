namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Rendering;

/// <summary>
/// Poses an archer from its animator: while drawing, the string and the nocked arrow pull back
/// with the draw's progress; on release the string snaps forward and the nocked arrow is gone.
/// </summary>
public sealed class HeroPose : Component
{
    public const float StringRestY = 0.3f;
    public const float MaxPull = 0.17f;
    private const float Snap = 0.05f;
    public const float HandX = 0.03f;

    public Animator Animator = null!;
    public ShapeRenderer BowString = null!;
    public ShapeRenderer DrawArm = null!;
    public SceneObject NockedArrow = null!;

    private float shownPull = float.NaN;

    /// <summary>How far the string is pulled back now, in world units before scale.</summary>
    public float Pull { get; private set; }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var state = Animator.CurrentState;
        var t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        var releasing = state == HeroAnimation.Release;
        Pull = state switch
        {
            HeroAnimation.Draw => MaxPull * (1f - (1f - t) * (1f - t)),
            HeroAnimation.Release => -Snap * (1f - t),
            _ => 0f,
        };
        NockedArrow.SetActive(!releasing);
        if (Pull == shownPull) return;
        shownPull = Pull;
        var nock = new Vector2(0f, StringRestY - Pull);
        BowString.Points[1] = nock;
        DrawArm.Points[^1] = nock + new Vector2(HandX, 0f);
        NockedArrow.Transform.LocalPosition = new Vector3(0f, -Math.Max(Pull, 0f), 0f);
    }
}
