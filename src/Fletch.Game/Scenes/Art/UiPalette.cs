/*
 * Keeps interface colours as shared static values, with each ButtonStyle pairing a face colour and
 * a base colour. UiKit.Button paints the lower shape with Base and the raised one with Face, and
 * hands Disabled to RaisedButtonFace for the refused look. Disabled is worked out from Face on
 * each read: every colour channel is scaled by 0.55 and raised by 0.3, so 0 becomes 0.3, 1 becomes
 * 0.85, and the opacity stays as it was.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The interface's colours: warm cream cards, bright chunky buttons, dark friendly text.</summary>
public static class UiPalette
{
    public static readonly Color Card = Color.FromHex("FFF6E5");
    public static readonly Color CardOutline = Color.FromHex("E8C99B");
    public static readonly Color CardHeader = Color.FromHex("FF9F43");
    public static readonly Color Ink = Color.FromHex("4A3426");
    public static readonly Color SoftInk = Color.FromHex("8C6E58");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.62f);
    public static readonly Color Pill = new(0.18f, 0.1f, 0.05f, 0.45f);
    public static readonly Color Coin = Color.FromHex("FFC93C");
    public static readonly Color CoinRim = Color.FromHex("E09E12");
    public static readonly Color CoinShine = Color.FromHex("FFE894");
    public static readonly Color Badge = Color.FromHex("FF4F5E");

    /// <summary>
    /// The face comes first, then the base. Here the face is about (0.38, 0.84, 0.36), so its
    /// Disabled colour comes out near (0.51, 0.76, 0.50).
    /// </summary>
    public static readonly ButtonStyle Green = new(Color.FromHex("62D65C"), Color.FromHex("36A03A"));
    public static readonly ButtonStyle Blue = new(Color.FromHex("4DB2FF"), Color.FromHex("2A78CF"));
    public static readonly ButtonStyle Orange = new(Color.FromHex("FFA53D"), Color.FromHex("D9761A"));
    public static readonly ButtonStyle Gold = new(Color.FromHex("FFCF3F"), Color.FromHex("D49A12"));
    public static readonly ButtonStyle Purple = new(Color.FromHex("B07CFF"), Color.FromHex("7A4BD1"));
    public static readonly ButtonStyle Red = new(Color.FromHex("FF5D62"), Color.FromHex("C8383F"));
    public static readonly ButtonStyle Discord = new(Color.FromHex("6F7DF7"), Color.FromHex("4451C9"));
    /// <summary>
    /// A style in its own right and not the refused look, which each style, this one included,
    /// derives from its own face.
    /// </summary>
    public static readonly ButtonStyle Grey = new(Color.FromHex("C9CED6"), Color.FromHex("9AA1AD"));
}

/// <summary>A chunky button's two colours: its face and the darker base below it.</summary>
public sealed record ButtonStyle(Color Face, Color Base)
{
    /// <summary>The face's colour while the button refuses clicks.</summary>
    public Color Disabled => new(Face.R * 0.55f + 0.3f, Face.G * 0.55f + 0.3f, Face.B * 0.55f + 0.3f, Face.A);
}
