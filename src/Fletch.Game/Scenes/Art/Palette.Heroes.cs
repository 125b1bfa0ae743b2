/*
 * Holds the hero looks as a fixed table of HeroLook records, the kind of record HeroFrontArt turns
 * into a front-view drawing.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>The nine looks of the hero roster, in roster order.</summary>
public static partial class Palette
{
    /// <summary>
    /// A look is found by its position, so reordering rows changes which hero wears what. The
    /// colours run tunic, cape, hair, then after the hat kind hat, accent and bow; all are of type
    /// Color, so two swapped by mistake still compile.
    /// </summary>
    internal static readonly HeroLook[] HeroLooks =
    [
        new("Ranger", C("3E8E41"), C("2E6B31"), C("5A3A22"), HatKind.Hood, C("2F6E33"), C("24552A"), C("8B5A2B")),
        new("Scarlet", C("C0392B"), C("7E1F16"), C("2B1A12"), HatKind.FeatherCap, C("8E1B12"), C("FFFFFF"), C("5D3A1A")),
        new("Azure", C("2E6FD8"), C("1D4B99"), C("E0B060"), HatKind.WideBrim, C("1F4E9A"), C("F5C542"), C("D4A017")),
        new("Robin", C("E07B22"), C("2C7A6B"), C("7A4A25"), HatKind.Circlet, C("7A4A25"), C("F5C542"), C("EDEDED")),
        new("Knight", C("8C98A4"), C("3B4A66"), C("333333"), HatKind.Helmet, C("B8C2CC"), C("D63B2F"), C("333338")),
        new("Nomad", C("D9B36C"), C("A0522D"), C("3A2A1A"), HatKind.Bandana, C("F2E6C8"), C("C0392B"), C("A0522D")),
        new("Frost", C("5BC0DE"), C("2F8FB0"), C("DDEEFF"), HatKind.FurHood, C("F4FBFF"), C("B9C6D2"), C("9BB7D4")),
        new("Shade", C("2C2C34"), C("17171C"), C("111111"), HatKind.Hood, C("1D1D24"), C("8E44AD"), C("8E44AD")),
        new("Sunny", C("F1C40F"), C("E67E22"), C("8A5A2A"), HatKind.WideBrim, C("E67E22"), C("C0392B"), C("C0392B")),
    ];

    private static Color C(string hex) => Color.FromHex(hex);
}
