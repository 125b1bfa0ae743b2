namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// A burst of confetti from a point: a fixed pool of pieces thrown up and out, falling, spinning
/// and fading. Real time, so it plays over a stopped match; nothing is made while it runs.
/// </summary>
public sealed class Confetti : Component
{
    private const float Gravity = -1900f;

    public float Seconds = 1.4f;
    public List<RectTransform> Pieces = [];

    private Vector2[] velocity = [];
    private Vector2 origin;
    private float elapsed = float.MaxValue;

    /// <summary>Whether a burst is flying.</summary>
    public bool IsPlaying => elapsed < Seconds;

    /// <summary>How many pieces are in the air.</summary>
    public int Flying { get; private set; }

    /// <summary>Throws every piece from a point of the parent's rectangle (canvas units from its bottom left).</summary>
    public void Burst(Vector2 at)
    {
        if (velocity.Length != Pieces.Count) velocity = new Vector2[Pieces.Count];
        origin = at;
        elapsed = 0f;
        for (var i = 0; i < Pieces.Count; i++)
        {
            // A fan of throws spread by the golden angle, so no two pieces share a path.
            var angle = MathF.PI * (0.15f + 0.7f * Fraction(i * 0.618034f));
            var speed = 900f + 700f * Fraction(i * 0.414214f);
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            Pieces[i].Owner.SetActive(true);
        }
        SceneObject.SetActive(true);
        Pose();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        elapsed = Math.Min(Seconds, elapsed + Time.UnscaledDeltaTime);
        Pose();
    }

    private void Pose()
    {
        var done = elapsed >= Seconds;
        Flying = 0;
        for (var i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            piece.Owner.SetActive(!done);
            if (done) continue;
            Flying++;
            var at = origin + velocity[i] * elapsed + new Vector2(0f, 0.5f * Gravity * elapsed * elapsed);
            piece.AnchoredPosition = at;
            piece.LocalRotation = (i % 2 == 0 ? 1f : -1f) * 540f * elapsed + i * 37f;
            var fade = 1f - Math.Clamp((elapsed / Seconds - 0.6f) / 0.4f, 0f, 1f);
            piece.LocalScale = new Vector3(fade, fade, 1f);
        }
    }

    private static float Fraction(float value) => value - MathF.Floor(value);
}
