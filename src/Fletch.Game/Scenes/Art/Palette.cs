/*
 * Holds fixed colour values that the scene and interface builders read by name, such as Cream for
 * the splash title, so an edit here recolours each place that uses the name. The values are built
 * by static initialisers, which run from top to bottom within this file. A hex string has six
 * digits, or eight when a last pair gives the opacity; the four-number form takes red, green, blue
 * and opacity as fractions from 0 to 1.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>
/// Every colour of the game under one name. The palette is one class in a few files: this one holds
/// the range, the match's heads-up display and the colours every screen shares.
/// </summary>
public static partial class Palette
{
    public static readonly Color White = Color.White;
    public static readonly Color Clear = Color.Clear;
    public static readonly Color Cream = Color.FromHex("FFF8E7");
    public static readonly Color Navy = Color.FromHex("2E4A6B");

    public static readonly Color Grass = Color.FromHex("6DB356");
    public static readonly Color GrassStripe = Color.FromHex("64A84E");
    public static readonly Color Hedge = Color.FromHex("3F7D3A");
    public static readonly Color HedgeLeaf = Color.FromHex("4F9546");
    public static readonly Color Sand = Color.FromHex("E3CF97");
    public static readonly Color SandEdge = Color.FromHex("CDB77C");
    public static readonly Color Wood = Color.FromHex("8B5A2B");
    public static readonly Color WoodDark = Color.FromHex("6B4220");
    public static readonly Color Straw = Color.FromHex("E8C872");
    public static readonly Color StrawDark = Color.FromHex("C9A54E");
    public static readonly Color TargetRed = Color.FromHex("D63B2F");
    public static readonly Color TargetWhite = Color.FromHex("FAF5EA");
    public static readonly Color Gold = Color.FromHex("F5C542");
    public static readonly Color GoldDark = Color.FromHex("C9961E");
    public static readonly Color Steel = Color.FromHex("B8C2CC");
    public static readonly Color StringColor = Color.FromHex("F2EEDC");
    public static readonly Color ShootingLine = Color.FromHex("FAF5EAB3");
    /// <summary>
    /// The six digits of Gold followed by 99, which is 153 of 255, so this is gold at 0.6 opacity.
    /// The digits are written out again, so a change to Gold does not reach it.
    /// </summary>
    public static readonly Color PlatformGlow = Color.FromHex("F5C54299");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);
    /// <summary>
    /// UiKit.AnchoredText gives its labels this stronger shadow; UiKit.Text uses SoftTextShadow, at
    /// about half the opacity, and only when asked for a shadow.
    /// </summary>
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color SoftTextShadow = new(0f, 0f, 0f, 0.28f);

    public static readonly Color PanelBack = new(0.09f, 0.11f, 0.16f, 0.78f);
    public static readonly Color PanelCard = Color.FromHex("2B3447");
    /// <summary>
    /// Copies Gold when the class is initialised, so Gold must stay above this line; read any
    /// earlier, it would still hold its type's default value.
    /// </summary>
    public static readonly Color PanelCardEdge = Gold;
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    public static readonly Color CountdownBackdrop = new(0f, 0f, 0f, 0.35f);
    public static readonly Color RowShade = new(0f, 0f, 0f, 0.25f);
    public static readonly Color PlayerRow = Color.FromHex("D9822BE6");
    public static readonly Color RowText = Color.FromHex("F4F6FB");
    public static readonly Color PlayerRowText = Color.FromHex("2B2110");
    public static readonly Color Muted = Color.FromHex("AEB7C8");
    public static readonly Color HitText = Color.FromHex("FFF4C2");
    public static readonly Color CritText = Color.FromHex("FF9F1C");
    public static readonly Color SignBlue = Color.FromHex("3A7BD5");
    public static readonly Color SignGreen = Color.FromHex("3FB950");
}
