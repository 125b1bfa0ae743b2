namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Match;

/// <summary>
/// The player's arrows stay stuck where they hit for a moment, then fade: each landing of a
/// player's arrow from the pool takes the oldest of a few stuck arrows and sets it where the arrow
/// stopped. The stuck arrows are built once; nothing is made per frame. It runs on game time.
/// </summary>
public sealed class StuckArrows : Component
{
    public List<Arrow> Arrows = [];
    /// <summary>The stuck arrows, each an inactive object with its shapes.</summary>
    public List<SceneObject> Stuck = [];
    public float HoldSeconds = 0.3f;
    public float FadeSeconds = 0.25f;

    private bool[] flying = [];
    private float[] ages = [];
    private ShapeRenderer[][] shapes = [];
    private Color[][] colors = [];
    private int next;

    /// <inheritdoc />
    protected override void OnStart()
    {
        flying = new bool[Arrows.Count];
        ages = new float[Stuck.Count];
        shapes = new ShapeRenderer[Stuck.Count][];
        colors = new Color[Stuck.Count][];
        var found = new List<ShapeRenderer>();
        for (var i = 0; i < Stuck.Count; i++)
        {
            found.Clear();
            Stuck[i].GetComponentsInChildren(found, includeInactive: true);
            shapes[i] = [.. found];
            colors[i] = [.. found.Select(shape => shape.Color)];
        }
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        for (var i = 0; i < Arrows.Count; i++)
        {
            var arrow = Arrows[i];
            var active = arrow.SceneObject.ActiveSelf;
            if (flying[i] && !active && arrow.Hero is { IsPlayerControlled: true }) Stick(arrow.Transform);
            flying[i] = active;
        }
        var step = Runtime.Time.DeltaTime;
        for (var k = 0; k < Stuck.Count; k++)
        {
            if (!Stuck[k].ActiveSelf) continue;
            ages[k] += step;
            var fade = Math.Clamp((ages[k] - HoldSeconds) / FadeSeconds, 0f, 1f);
            if (fade >= 1f)
            {
                Stuck[k].SetActive(false);
                continue;
            }
            for (var s = 0; s < shapes[k].Length; s++) shapes[k][s].Color = colors[k][s] with { A = colors[k][s].A * (1f - fade) };
        }
    }

    private void Stick(Transform landed)
    {
        if (Stuck.Count == 0) return;
        var k = next;
        next = (next + 1) % Stuck.Count;
        ages[k] = 0f;
        for (var s = 0; s < shapes[k].Length; s++) shapes[k][s].Color = colors[k][s];
        Stuck[k].Transform.Position = landed.Position;
        Stuck[k].Transform.Rotation = landed.Rotation;
        Stuck[k].SetActive(true);
    }
}
