namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Scenes.Art;
using static Fletch.Game.Scenes.Art.UiKit;

/// <summary>The flashes of hits: a small impact on the dummy at each of the player's hits and a burst where the critical target was hit.</summary>
internal static class HitFeedbackArt
{
    private const int ImpactOrder = 40;
    private const int Rays = 8;

    /// <summary>The impact on the dummy's face, hidden until a hit lands.</summary>
    public static Burst DummyImpact(SceneObject dummy)
    {
        var impact = new SceneObject("ObjDummyImpact");
        impact.Transform.Position = dummy.Transform.Position + new Vector3(0f, 0.05f, 0f);
        var burst = impact.AddComponent<Burst>();
        burst.Seconds = 0.2f;
        burst.StartScale = 0.5f;
        burst.EndScale = 1.2f;
        burst.Shapes.Add(WorldShapes.Ring("Ring", impact, Vector2.Zero, 0.7f, 0.06f, Palette.ImpactRing, ImpactOrder));
        burst.Shapes.Add(WorldShapes.Circle("Core", impact, Vector2.Zero, 0.22f, Palette.ImpactCore, ImpactOrder + 1));
        impact.SetActive(false);
        return burst;
    }

    /// <summary>The burst of a hit critical target: a ring and rays, hidden until a press.</summary>
    public static Burst CritBurst(SceneObject canvas)
    {
        var obj = Element("ObjCritBurst", canvas, Centre, new Vector2(220f, 220f), Vector2.Zero);
        var burst = obj.AddComponent<Burst>();
        burst.Group = obj.AddComponent<CanvasGroup>();
        burst.Group.BlocksRaycasts = false;
        burst.Seconds = 0.4f;
        burst.StartScale = 0.5f;
        burst.EndScale = 1.8f;
        var ring = Shape("Ring", obj, Vector2.Zero, new Vector2(200f, 200f), Palette.BurstRing, ShapeKind.Ring);
        ring.Thickness = 14f;
        for (var i = 0; i < Rays; i++)
        {
            var angle = i * 360f / Rays;
            var direction = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            var ray = Shape("Ray", obj, direction * 140f, new Vector2(52f, 12f), Palette.BurstRay, ShapeKind.RoundedRectangle, 1f);
            ray.SceneObject.Transform.LocalRotation = angle;
        }
        obj.SetActive(false);
        return burst;
    }
}
