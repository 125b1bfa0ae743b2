using Raylib_cs;

namespace Fletch.Desktop.Tests.Support;

/// <summary>A PNG's pixels, read with raylib's image loader (no window needed).</summary>
internal sealed class Png
{
    private readonly Color[] _pixels;

    private Png(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at x from the left, y from the top.</summary>
    public Color At(int x, int y) => _pixels[y * Width + x];

    public static Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            return From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels of an image in memory (the caller unloads it).</summary>
    public static unsafe Png From(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        var pixels = new Color[image.Width * image.Height];
        new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImageColors(colors);
        return new Png(image.Width, image.Height, pixels);
    }

    /// <summary>How many pixels differ in any channel, alpha included, from another picture of the same size, and where the first is.</summary>
    public (int Count, int X, int Y) Differences(Png other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var (count, first) = (0, -1);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (a, b) = (_pixels[i], other._pixels[i]);
            if (a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A) continue;
            if (count++ == 0) first = i;
        }
        return count == 0 ? (0, -1, -1) : (count, first % Width, first / Width);
    }

    /// <summary>The largest difference in any channel between this picture and another of the same size.</summary>
    public int MaxDifference(Png other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var most = 0;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var (a, b) = (_pixels[i], other._pixels[i]);
            most = Math.Max(most, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
        }
        return most;
    }

    /// <summary>Asserts a pixel is within a tolerance of a colour in each channel.</summary>
    public void AssertNear(int x, int y, byte r, byte g, byte b, int tolerance = 6, string? what = null)
    {
        var c = At(x, y);
        var close = Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
        Assert.True(close, $"{what ?? "pixel"} at ({x},{y}) is ({c.R},{c.G},{c.B}), expected about ({r},{g},{b})");
    }
}
