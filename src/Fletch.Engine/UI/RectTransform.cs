using System.Numerics;

namespace Fletch.Engine.UI;

/// <summary>
/// The placement of a canvas element: anchors on the parent's rectangle, a pivot, an anchored
/// position and a size delta, in canvas units (y up, origin bottom left).
/// </summary>
public sealed class RectTransform : Transform
{
    private float _z;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle that the position places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The parent's rectangle transform, when the parent is a canvas element.</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (ParentRect is not { } parent) return SizeDelta;
            return parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
        }
        set
        {
            var span = ParentRect is { } parent ? parent.Size * (AnchorMax - AnchorMin) : Vector2.Zero;
            SizeDelta = value - span;
        }
    }

    /// <summary>The rectangle's lower-left corner relative to its pivot.</summary>
    public Vector2 RectMin => -Size * Pivot;
    /// <summary>The rectangle's upper-right corner relative to its pivot.</summary>
    public Vector2 RectMax => Size * (Vector2.One - Pivot);

    /// <inheritdoc />
    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + AnchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    /// <summary>The world-space lower-left and upper-right corners, ignoring rotation.</summary>
    public (Vector2 Min, Vector2 Max) WorldCorners
    {
        get
        {
            var scale = LossyScale;
            var s = new Vector2(scale.X, scale.Y);
            var p = Position;
            var centre = new Vector2(p.X, p.Y);
            var a = centre + RectMin * s;
            var b = centre + RectMax * s;
            return (Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Whether a world-space point falls inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var (min, max) = WorldCorners;
        return worldPoint.X >= min.X && worldPoint.X <= max.X && worldPoint.Y >= min.Y && worldPoint.Y <= max.Y;
    }

    /// <summary>Anchors the rectangle to fill its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Places the rectangle at one anchor point of its parent with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } parent) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = parent.RectMin;
        var anchorMinPoint = parentMin + parentSize * AnchorMin;
        var anchorMaxPoint = parentMin + parentSize * AnchorMax;
        return anchorMinPoint + (anchorMaxPoint - anchorMinPoint) * Pivot;
    }

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform rect) return;
        AnchorMin = rect.AnchorMin;
        AnchorMax = rect.AnchorMax;
        Pivot = rect.Pivot;
        AnchoredPosition = rect.AnchoredPosition;
        SizeDelta = rect.SizeDelta;
        _z = rect._z;
    }
}
