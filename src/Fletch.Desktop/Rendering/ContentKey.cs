using System.Numerics;

namespace Fletch.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of everything that decides a primitive's pixels, built field by field without allocating.
/// Two primitives with equal keys are taken to draw the same pixels.
/// </summary>
public struct ContentKey
{
    private ulong _value;

    public ContentKey(int kind) => _value = Mix(0x9E3779B97F4A7C15UL ^ (ulong)kind);

    public readonly ulong Value => _value;

    public void Add(ulong value) => _value = Mix(_value ^ value);
    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 2UL);
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    public void Add(Vector2 value) => Add(((ulong)BitConverter.SingleToUInt32Bits(value.X) << 32) | BitConverter.SingleToUInt32Bits(value.Y));
    public void Add(Raylib_cs.Color value) => Add(((ulong)value.R << 24) | ((ulong)value.G << 16) | ((ulong)value.B << 8) | value.A);
    public void Add(ScreenBox value) => Add(((ulong)(uint)value.Left << 32 | (uint)value.Top) ^ Mix(((ulong)(uint)value.Right << 32) | (uint)value.Bottom));

    public void Add(ReadOnlySpan<char> text)
    {
        Add(text.Length);
        var i = 0;
        for (; i + 4 <= text.Length; i += 4)
            Add(text[i] | ((ulong)text[i + 1] << 16) | ((ulong)text[i + 2] << 32) | ((ulong)text[i + 3] << 48));
        for (; i < text.Length; i++) Add(text[i]);
    }

    public void Add(ReadOnlySpan<Vector2> points)
    {
        Add(points.Length);
        foreach (var point in points) Add(point);
    }

    /// <summary>The key of a tile's next primitive after those before it: the order counts.</summary>
    public static ulong Follow(ulong before, ulong key) => Mix(before * 31UL + key);

    // A strong 64-bit finaliser: every input bit reaches every output bit.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
