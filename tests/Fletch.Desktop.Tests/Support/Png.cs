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

    public static unsafe Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colors);
            return new Png(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Asserts a pixel is within a tolerance of a colour in each channel.</summary>
    public void AssertNear(int x, int y, byte r, byte g, byte b, int tolerance = 6, string? what = null)
    {
        var c = At(x, y);
        var close = Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
        Assert.True(close, $"{what ?? "pixel"} at ({x},{y}) is ({c.R},{c.G},{c.B}), expected about ({r},{g},{b})");
    }
}
