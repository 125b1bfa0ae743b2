namespace Fletch.Desktop.Rendering;

/// <summary>A rectangle of whole pixels on screen, from the top-left, right and bottom exclusive.</summary>
public readonly record struct ScreenBox(int Left, int Top, int Right, int Bottom)
{
    public static readonly ScreenBox Empty = new(0, 0, 0, 0);

    public int Width => Math.Max(0, Right - Left);
    public int Height => Math.Max(0, Bottom - Top);
    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a box of real coordinates touches, grown by a margin all round.</summary>
    public static ScreenBox Around(float left, float top, float right, float bottom, float margin)
    {
        // A box of nothing a number can say (NaN, infinities) covers everything rather than nothing.
        if (!float.IsFinite(left + top + right + bottom + margin)) return new ScreenBox(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        return new ScreenBox(Floor(left - margin), Floor(top - margin), Ceiling(right + margin), Ceiling(bottom + margin));
    }

    public ScreenBox Intersect(ScreenBox other)
    {
        var box = new ScreenBox(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));
        return box.IsEmpty ? Empty : box;
    }

    public ScreenBox Union(ScreenBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new ScreenBox(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    public bool Intersects(ScreenBox other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    private static int Floor(float value) => (int)Math.Clamp(MathF.Floor(value), int.MinValue / 2, int.MaxValue / 2);
    private static int Ceiling(float value) => (int)Math.Clamp(MathF.Ceiling(value), int.MinValue / 2, int.MaxValue / 2);
}
