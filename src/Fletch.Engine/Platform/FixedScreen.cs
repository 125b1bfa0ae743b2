namespace Fletch.Engine.Platform;

/// <summary>A screen whose size the caller sets (the window, or a test).</summary>
public sealed class FixedScreen(int width, int height) : IScreen
{
    /// <inheritdoc />
    public int Width { get; set; } = width;
    /// <inheritdoc />
    public int Height { get; set; } = height;
}
