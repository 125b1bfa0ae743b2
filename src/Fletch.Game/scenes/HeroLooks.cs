/// <summary>The hat (or hood) a hero wears.</summary>
public enum HatStyle
{
    /// <summary>
    /// Being first, this member has the value 0, so an unset HatStyle reads as a hood. Heroes 2, 4
    /// and 5 wear it, each with a HatColor slightly lighter than the Cloak, so the hood's colour
    /// can't be taken from the cloak.
    /// </summary>
    Hood,
    /// <summary>
    /// Worn by heroes 1 and 3, each with an Accent that differs from the HatColor.
    /// </summary>
    FeatherCap,
    /// <summary>
    /// Shared by the first hero and hero 7, so the style alone doesn't identify a hero.
    /// </summary>
    Headband,
    /// <summary>
    /// Only hero 6 wears it; there Accent and Trim are the same white.
    /// </summary>
    Beret,
    /// <summary>
    /// Only hero 8 wears it. A style added after this one leaves the existing numeric values as
    /// they are; one inserted earlier shifts them.
    /// </summary>
    Crown,
}

/// <summary>One hero's look: name, colours, headwear and bow. Every picture of a hero is drawn from it.</summary>
public sealed record HeroLook(
    string Name,
    Color Skin,
    Color Hair,
    Color Tunic,
    Color Cloak,
    Color Trim,
    Color Pants,
    HatStyle Hat,
    Color HatColor,
    Color Accent,
    Color Bow,
    Color Backdrop);

/// <summary>The nine heroes' looks, in hero number order (the number of the saved ownership flags).</summary>
public static class HeroLooks
{
    /// <summary>
    /// These shared colours must stay above All: static initialisers run in textual order, so a
    /// colour declared below the table would still hold its default value when the looks copy it.
    /// Heroes 0, 2, 5 and 8 use this one.
    /// </summary>
    private static readonly Color FairSkin = Color.FromHex("FFD9B8");
    /// <summary>
    /// Changing it recolours heroes 1, 3 and 7 together.
    /// </summary>
    private static readonly Color WarmSkin = Color.FromHex("E8B08A");
    /// <summary>
    /// Used for heroes 4 and 6, whose looks otherwise share no named colour.
    /// </summary>
    private static readonly Color DeepSkin = Color.FromHex("A8714E");
    /// <summary>
    /// Not a skin tone: hero 3 takes it as the Bow colour, the second to last argument of the look.
    /// </summary>
    private static readonly Color Leather = Color.FromHex("8B5A2B");
    /// <summary>
    /// Hero 4 takes it for Pants, not for the bow, which has its own near-black there.
    /// </summary>
    private static readonly Color DarkLeather = Color.FromHex("5C3A1E");

    /// <summary>Hero 0 to 8.</summary>
    public static readonly HeroLook[] All =
    [
        new("Sprout", FairSkin, Color.FromHex("A0522D"), Color.FromHex("8BD346"), Color.FromHex("5E9E2F"), Color.FromHex("F4E285"),
            Color.FromHex("6B4F2A"), HatStyle.Headband, Color.FromHex("4CAF50"), Color.FromHex("FFE082"), Color.FromHex("D2A15B"), Color.FromHex("DDF5C6")),
        new("Ember", WarmSkin, Color.FromHex("7A2E12"), Color.FromHex("E8453C"), Color.FromHex("9E2A22"), Color.FromHex("FFC107"),
            Color.FromHex("4E342E"), HatStyle.FeatherCap, Color.FromHex("FF8F00"), Color.FromHex("FFEB3B"), Color.FromHex("5D4037"), Color.FromHex("FFD8CF")),
        new("Frost", FairSkin, Color.FromHex("E3F2FD"), Color.FromHex("64B5F6"), Color.FromHex("E1F0FF"), Color.FromHex("B3E5FC"),
            Color.FromHex("37597A"), HatStyle.Hood, Color.FromHex("F5FBFF"), Color.FromHex("81D4FA"), Color.FromHex("B0BEC5"), Color.FromHex("D6EEFF")),
        new("Scout", WarmSkin, Color.FromHex("6D4C41"), Color.FromHex("2E9E5B"), Color.FromHex("1F6E3F"), Color.FromHex("C9A227"),
            Color.FromHex("5D4037"), HatStyle.FeatherCap, Color.FromHex("388E3C"), Color.FromHex("E53935"), Leather, Color.FromHex("D3F0DC")),
        new("Thorn", DeepSkin, Color.FromHex("2B1B12"), Color.FromHex("9C6B3C"), Color.FromHex("33502F"), Color.FromHex("D7B98E"),
            DarkLeather, HatStyle.Hood, Color.FromHex("3E5F39"), Color.FromHex("A5D6A7"), Color.FromHex("2F2F2F"), Color.FromHex("EADBC8")),
        new("Dusk", FairSkin, Color.FromHex("2C2040"), Color.FromHex("8E5CC7"), Color.FromHex("4A2E73"), Color.FromHex("E1BEE7"),
            Color.FromHex("3A2A55"), HatStyle.Hood, Color.FromHex("5B3A8E"), Color.FromHex("F48FB1"), Color.FromHex("7E57C2"), Color.FromHex("E8DBF7")),
        new("Gale", DeepSkin, Color.FromHex("1A1A1A"), Color.FromHex("1FB5A8"), Color.FromHex("0F7F76"), Color.FromHex("FFFFFF"),
            Color.FromHex("2D4B5A"), HatStyle.Beret, Color.FromHex("4FC3F7"), Color.FromHex("FFFFFF"), Color.FromHex("ECEFF1"), Color.FromHex("CFF4F0")),
        new("Blaze", WarmSkin, Color.FromHex("E65100"), Color.FromHex("3A3A3A"), Color.FromHex("D84315"), Color.FromHex("FF9800"),
            Color.FromHex("262626"), HatStyle.Headband, Color.FromHex("FF6F00"), Color.FromHex("FFCA28"), Color.FromHex("C62828"), Color.FromHex("FFE0C2")),
        new("Regal", FairSkin, Color.FromHex("F0C060"), Color.FromHex("2F5BD8"), Color.FromHex("B71C1C"), Color.FromHex("FFD54F"),
            Color.FromHex("1A2F6E"), HatStyle.Crown, Color.FromHex("FFC107"), Color.FromHex("E91E63"), Color.FromHex("FFB300"), Color.FromHex("DCE5FF")),
    ];
}
