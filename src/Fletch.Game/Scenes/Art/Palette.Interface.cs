namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The interface's colours: warm cream cards, bright chunky buttons, dark friendly text, and the leaderboard screen.</summary>
public static partial class Palette
{
    public static readonly Color Card = Color.FromHex("FFF6E5");
    public static readonly Color CardOutline = Color.FromHex("E8C99B");
    public static readonly Color CardHeader = Color.FromHex("C4521A");
    public static readonly Color Ink = Color.FromHex("4A3426");
    public static readonly Color SoftInk = Color.FromHex("6E513D");
    public static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.62f);
    public static readonly Color Pill = new(0.18f, 0.1f, 0.05f, 0.45f);
    public static readonly Color Coin = Color.FromHex("FFC93C");
    public static readonly Color CoinRim = Color.FromHex("E09E12");
    public static readonly Color CoinShine = Color.FromHex("FFE894");
    public static readonly Color Badge = Color.FromHex("D7263D");
    public static readonly Color FaceHighlight = new(1f, 1f, 1f, 0.35f);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.55f);
    public static readonly Color SwitchRow = Color.FromHex("F5E6CC");
    public static readonly Color SwitchOn = Color.FromHex("4CD964");
    public static readonly Color SwitchOff = Color.FromHex("B8C0CC");
    public static readonly Color SelectedTile = Color.FromHex("3CC45A");
    public static readonly Color SelectedInk = Color.FromHex("143D1A");
    /// <summary>The dark ink of captions on the bright blue and grey faces, where white cannot be read.</summary>
    public static readonly Color FaceInkBlue = Color.FromHex("1B2A3A");
    /// <summary>The dark ring around light text that stands straight over the moving world or a busy face.</summary>
    public static readonly Color TextOutline = Color.FromHex("3A2413");
    public static readonly Color Shackle = Color.FromHex("E6E9EF");
    public static readonly Color LogoShadow = Color.FromHex("D9661F");
    public static readonly Color Tagline = Color.FromHex("2A5D8F");
    public static readonly Color BonusText = Color.FromHex("FFE45C");
    public static readonly Color ArrowShaft = Color.FromHex("FFF1D6");
    public static readonly Color ArrowHead = Color.FromHex("E0E6EE");
    public static readonly Color Fletching = Color.FromHex("FF6B6B");
    public static readonly Color SignalBar = Color.FromHex("C9CED6");

    public static readonly ButtonStyle GreenButton = new(Color.FromHex("2F9E44"), Color.FromHex("1E7530"));
    public static readonly ButtonStyle BlueButton = new(Color.FromHex("4DB2FF"), Color.FromHex("2A78CF")) { Ink = FaceInkBlue };
    public static readonly ButtonStyle OrangeButton = new(CardHeader, Color.FromHex("8F3A10"));
    public static readonly ButtonStyle GoldButton = new(Color.FromHex("FFCF3F"), Color.FromHex("D49A12")) { Ink = Ink };
    public static readonly ButtonStyle PurpleButton = new(Color.FromHex("8A55E0"), Color.FromHex("5E33A8"));
    public static readonly ButtonStyle RedButton = new(Color.FromHex("D7263D"), Color.FromHex("9E1A2B"));
    public static readonly ButtonStyle DiscordButton = new(Color.FromHex("6F7DF7"), Color.FromHex("4451C9"));
    public static readonly ButtonStyle GreyButton = new(SignalBar, Color.FromHex("9AA1AD")) { Ink = FaceInkBlue };
    public static readonly ButtonStyle SlateButton = new(Color.FromHex("5B6578"), Color.FromHex("3E4657"));

    public static readonly Color BoardDim = new(0.05f, 0.09f, 0.16f, 0.62f);
    public static readonly Color BoardSoftInk = Color.FromHex("52657D");
    public static readonly Color Ribbon = Color.FromHex("C4521A");
    public static readonly Color RibbonEdge = Color.FromHex("8F3A10");
    public static readonly Color TitleShadow = Color.FromHex("7A3A0A99");
    public static readonly Color RowEdge = Color.FromHex("E9DDBF");
    public static readonly Color Highlight = Color.FromHex("FFE39A");
    public static readonly Color HighlightEdge = Color.FromHex("F5A623");
    public static readonly Color Close = Color.FromHex("E5533D");
    public static readonly Color FieldEdge = Color.FromHex("9FB3C8");
    public static readonly Color LoaderCover = Color.FromHex("FFF8E7E0");
    public static readonly Color MedalGold = Color.FromHex("FFC83D");
    public static readonly Color MedalGoldEdge = Color.FromHex("B07A10");
    public static readonly Color MedalSilver = Color.FromHex("C3CCD6");
    public static readonly Color MedalSilverEdge = Color.FromHex("6F7C8C");
    public static readonly Color MedalBronze = Color.FromHex("E0945A");
    public static readonly Color MedalBronzeEdge = Color.FromHex("8A4B1E");
    public static readonly Color RibbonBlue = Color.FromHex("3D7BD9");
    public static readonly Color RibbonRed = Color.FromHex("D94A4A");
}

/// <summary>A chunky button's two colours: its face and the darker base below it.</summary>
public sealed record ButtonStyle(Color Face, Color Base)
{
    /// <summary>The colour of the caption on the face: white unless the face is too bright for it.</summary>
    public Color Ink { get; init; } = Color.White;

    /// <summary>Whether the caption is light (and takes a soft dark shadow) rather than dark ink.</summary>
    public bool LightInk => Ink.R + Ink.G + Ink.B > 1.5f;

    /// <summary>The face's colour while the button refuses clicks.</summary>
    public Color Disabled => new(Face.R * 0.55f + 0.3f, Face.G * 0.55f + 0.3f, Face.B * 0.55f + 0.3f, Face.A);
}
