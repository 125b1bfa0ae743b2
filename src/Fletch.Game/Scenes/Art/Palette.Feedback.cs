namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The colours of the game's feedback: fades, pay-offs, hits, the clock's last seconds, focus and refusals.</summary>
public static partial class Palette
{
    public static readonly Color SceneVeil = Color.FromHex("1B2A3A");
    public static readonly Color HitOutline = Color.FromHex("3A2413");
    public static readonly Color CritOutline = Color.FromHex("4A1A05");
    public static readonly Color ImpactRing = Color.FromHex("FFF4C2E6");
    public static readonly Color ImpactCore = Color.FromHex("FFFFFF99");
    public static readonly Color BurstRing = Color.FromHex("FFD23F");
    public static readonly Color BurstRay = Color.FromHex("FFF4C2");
    public static readonly Color FocusRing = Color.FromHex("3D7BD9");
    public static readonly Color Selection = Color.FromHex("BFD9FF");
    public static readonly Color ClockUrgent = Color.FromHex("FF5A4E");
    public static readonly Color BadgeFace = Color.FromHex("7A4BD1");
    public static readonly Color BadgeText = Color.FromHex("FFE45C");
    public static readonly Color GlintTrail = Color.FromHex("FFD23FCC");
    public static readonly Color GlintSpark = Color.FromHex("FFFBE6");
    public static readonly Color[] ConfettiColors =
    [
        Color.FromHex("FFD23F"), Color.FromHex("FF5A4E"), Color.FromHex("4DB2FF"), Color.FromHex("62D65C"), Color.FromHex("B07CFF"), Color.FromHex("FFFFFF"),
    ];

    /// <summary>The feathers of the player's own arrows, to tell them from the bots' red ones.</summary>
    public static readonly Color PlayerFletching = Color.FromHex("FFD54F");

    /// <summary>The end panel's stamp behind the place.</summary>
    public static readonly Color StampFace = Color.FromHex("2F3C66");
    public static readonly Color StampLine = Color.FromHex("34447A");
    public static readonly Color StampEdge = Color.FromHex("FFC83D");

    /// <summary>The screen edges' glow in the clock's last seconds: a strong line and a softer band inside it.</summary>
    public static readonly Color EdgeGlow = Color.FromHex("E5393599");
    public static readonly Color EdgeGlowSoft = Color.FromHex("E5393544");
}
