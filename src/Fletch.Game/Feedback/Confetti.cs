namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// Confetti from a fixed pool of pieces, spinning and fading: a burst thrown up and out of a point,
/// or a shower falling from above the top edge across the whole width. Real time, so it plays over
/// a stopped match; nothing is made while it runs.
/// </summary>
public sealed class Confetti : Component
{
    private const float Gravity = -1900f;
    private const float ShowerGravity = -700f;
    private const float ShowerSway = 46f;

    public float Seconds = 1.4f;
    public List<RectTransform> Pieces = [];

    private Vector2[] velocity = [];
    private Vector2[] start = [];
    private Vector2 origin;
    private float elapsed = float.MaxValue;
    private float seconds;
    private bool shower;

    /// <summary>Whether a burst is flying.</summary>
    public bool IsPlaying => elapsed < seconds;

    /// <summary>How many pieces are in the air.</summary>
    public int Flying { get; private set; }

    /// <summary>Throws every piece from a point of the parent's rectangle (canvas units from its bottom left).</summary>
    public void Burst(Vector2 at)
    {
        Prepare(shower: false, Seconds);
        origin = at;
        for (var i = 0; i < Pieces.Count; i++)
        {
            // A fan of throws spread by the golden angle, so no two pieces share a path.
            var angle = MathF.PI * (0.15f + 0.7f * Fraction(i * 0.618034f));
            var speed = 900f + 700f * Fraction(i * 0.414214f);
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        }
        Pose();
    }

    /// <summary>
    /// Lets every piece fall from a band just above the parent's top edge, spread over its width,
    /// swaying as it falls, for <paramref name="duration"/> seconds.
    /// </summary>
    public void Shower(float duration)
    {
        Prepare(shower: true, duration);
        var size = RectTransform!.Size;
        for (var i = 0; i < Pieces.Count; i++)
        {
            // Columns by the golden ratio and heights by another, so the shower has no rows.
            start[i] = new Vector2(size.X * (0.04f + 0.92f * Fraction(i * 0.618034f + 0.1f)), size.Y + 40f + 420f * Fraction(i * 0.414214f));
            velocity[i] = new Vector2(0f, -(260f + 320f * Fraction(i * 0.754878f)));
        }
        Pose();
    }

    private void Prepare(bool shower, float duration)
    {
        if (velocity.Length != Pieces.Count) (velocity, start) = (new Vector2[Pieces.Count], new Vector2[Pieces.Count]);
        (this.shower, seconds, elapsed) = (shower, duration, 0f);
        foreach (var piece in Pieces) piece.Owner.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        elapsed = Math.Min(seconds, elapsed + Time.UnscaledDeltaTime);
        Pose();
    }

    private void Pose()
    {
        var done = elapsed >= seconds;
        Flying = 0;
        for (var i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            piece.Owner.SetActive(!done);
            if (done) continue;
            Flying++;
            piece.AnchoredPosition = shower
                ? start[i] + velocity[i] * elapsed + new Vector2(ShowerSway * MathF.Sin(3f * elapsed + i), 0.5f * ShowerGravity * elapsed * elapsed)
                : origin + velocity[i] * elapsed + new Vector2(0f, 0.5f * Gravity * elapsed * elapsed);
            piece.LocalRotation = (i % 2 == 0 ? 1f : -1f) * (shower ? 300f : 540f) * elapsed + i * 37f;
            var fadeFrom = shower ? 0.7f : 0.6f;
            var fade = 1f - Math.Clamp((elapsed / seconds - fadeFrom) / (1f - fadeFrom), 0f, 1f);
            piece.LocalScale = new Vector3(fade, fade, 1f);
        }
    }

    private static float Fraction(float value) => value - MathF.Floor(value);
}
