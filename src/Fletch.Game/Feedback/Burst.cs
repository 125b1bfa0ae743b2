namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>
/// A short flash at a point: the object grows from a small to a large scale while it fades out,
/// then hides. Canvas bursts fade through their group, world bursts through their shapes. It runs
/// on game time, so a stopped match holds it where it is.
/// </summary>
public sealed class Burst : Component
{
    public float Seconds = 0.35f;
    public float StartScale = 0.4f;
    public float EndScale = 1.6f;
    public CanvasGroup? Group;
    public List<ShapeRenderer> Shapes = [];

    private Color[]? colors;
    private Action<float>? grow;
    private Action? hide;

    /// <summary>How far the current flash has got, from 0 to 1; 1 while hidden.</summary>
    public float Progress { get; private set; } = 1f;

    /// <summary>Starts the flash at a position (world or canvas, as the object lives), from its beginning.</summary>
    public void Play(Vector3 position)
    {
        colors ??= [.. Shapes.Select(shape => shape.Color)];
        Transform.Position = position;
        SceneObject.SetActive(true);
        StopAllRoutines();
        Grow(0f);
        StaticUtilities.TimedAction(this, Seconds, grow ??= Grow, null, hide ??= Hide);
    }

    private void Grow(float progress)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        var scale = StartScale + (EndScale - StartScale) * Progress;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        var alpha = 1f - Progress * Progress;
        if (Group is not null) Group.Alpha = alpha;
        for (var i = 0; i < Shapes.Count; i++) Shapes[i].Color = colors![i] with { A = colors[i].A * alpha };
    }

    private void Hide()
    {
        Progress = 1f;
        SceneObject.SetActive(false);
    }
}
