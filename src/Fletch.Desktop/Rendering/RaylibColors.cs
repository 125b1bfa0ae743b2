namespace Fletch.Desktop.Rendering;

/// <summary>Engine colours (floats) as raylib colours (bytes), with an extra alpha factor.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Engine.Color color, float alpha = 1f) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alpha));

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
