namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The scenery's colours: the splash, the menu's sky and hills, and the heroes drawn from the front.</summary>
public static partial class Palette
{
    public static readonly Color SplashSky = Color.FromHex("87BEEB");
    public static readonly Color SplashTitleShadow = Color.FromHex("2E4A6B99");
    public static readonly Color SplashBarTrack = Color.FromHex("2E4A6B66");
    public static readonly Color SplashBarFill = Color.FromHex("FFC857");

    public static readonly Color[] SkyBands =
    [
        Color.FromHex("5BB8F5"), Color.FromHex("6FC3F7"), Color.FromHex("86CEF8"), Color.FromHex("A0D9FA"), Color.FromHex("BCE5FB"),
    ];
    public static readonly Color SunGlow = Color.FromHex("FFF3B073");
    public static readonly Color Sun = Color.FromHex("FFE066");
    public static readonly Color Cloud = Color.FromHex("FFFFFFEB");
    public static readonly Color HillLeft = Color.FromHex("8FD16B");
    public static readonly Color HillRight = Color.FromHex("86C95F");
    public static readonly Color Meadow = Color.FromHex("6CC24A");
    public static readonly Color MeadowEdge = Color.FromHex("58AD3A");
    public static readonly Color PracticeWood = Color.FromHex("8D5A2B");
    public static readonly Color PracticeRed = Color.FromHex("E53935");
    public static readonly Color BrightGold = Color.FromHex("FFD54F");
    public static readonly Color StandSide = Color.FromHex("B58B5A");
    public static readonly Color StandTop = Color.FromHex("D9B07A");
    /// <summary>The back row's bot stands, a shade darker than the front row's wood, as if further off.</summary>
    public static readonly Color StandEdgeFar = Color.FromHex("5A381B");
    public static readonly Color StandTopFar = Color.FromHex("754C24");

    public static readonly Color Boot = Color.FromHex("4A2C17");
    public static readonly Color Eye = Color.FromHex("2B2233");
    public static readonly Color Blush = Color.FromHex("FF8A808C");
    public static readonly Color BowString = Color.FromHex("F5F1E6");
    public static readonly Color Quiver = Color.FromHex("7B4A26");
    public static readonly Color Gem = Color.FromHex("E53950");
    /// <summary>The looks carry no faces (the match sees its archers from above); the front view gives them these skin tones in turn.</summary>
    public static readonly Color[] SkinTones = [Color.FromHex("FFD9B8"), Color.FromHex("E8B08A"), Color.FromHex("A8714E")];
}
