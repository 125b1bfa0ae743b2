/*
 * Supplies the colours and basic canvas pieces from which a leaderboard screen can be put
 * together. Each builder adds components to a scene object, sets their look and returns the
 * component, so the caller can go on adjusting it. PillButton is built from the other helpers,
 * Panel for the body and Text for the caption. Placing panels, discs and buttons is left to the
 * caller; only labels stretch themselves over their parent.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>
/// The look of the leaderboard screen: its palette and the few canvas pieces it is made of
/// (rounded panels, labels, pill buttons, medals).
/// </summary>
public static class LeaderboardArt
{
    /// <summary>
    /// These colours are separate from those in Palette, and equal names need not mean equal
    /// values: Ribbon differs between the two. A change here does not reach Palette.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.09f, 0.16f, 0.62f);
    public static readonly Color Card = Color.FromHex("FFF8E7");
    public static readonly Color CardEdge = Color.FromHex("2E4A6B");
    public static readonly Color Ribbon = Color.FromHex("F28C28");
    public static readonly Color RibbonEdge = Color.FromHex("B85C12");
    public static readonly Color Ink = Color.FromHex("2E4A6B");
    public static readonly Color SoftInk = Color.FromHex("6B7F99");
    public static readonly Color Light = Color.FromHex("FFFFFF");
    public static readonly Color TitleShadow = Color.FromHex("7A3A0A99");
    public static readonly Color Row = Color.FromHex("FFFFFF");
    public static readonly Color RowEdge = Color.FromHex("E9DDBF");
    public static readonly Color Highlight = Color.FromHex("FFE39A");
    public static readonly Color HighlightEdge = Color.FromHex("F5A623");
    public static readonly Color Close = Color.FromHex("E5533D");
    public static readonly Color CloseEdge = Color.FromHex("FFFFFF");
    public static readonly Color Action = Color.FromHex("4CB944");
    public static readonly Color ActionEdge = Color.FromHex("2F7D2A");
    public static readonly Color Field = Color.FromHex("FFFFFF");
    public static readonly Color FieldEdge = Color.FromHex("9FB3C8");
    /// <summary>
    /// The Card colour with an alpha pair added: E0 is 224 of 255, about 0.88, so what lies beneath
    /// still shows faintly.
    /// </summary>
    public static readonly Color LoaderCover = Color.FromHex("FFF8E7E0");
    public static readonly Color Gold = Color.FromHex("FFC83D");
    public static readonly Color GoldEdge = Color.FromHex("B07A10");
    public static readonly Color Silver = Color.FromHex("C3CCD6");
    public static readonly Color SilverEdge = Color.FromHex("6F7C8C");
    public static readonly Color Bronze = Color.FromHex("E0945A");
    public static readonly Color BronzeEdge = Color.FromHex("8A4B1E");
    public static readonly Color RibbonBlue = Color.FromHex("3D7BD9");
    public static readonly Color RibbonRed = Color.FromHex("D94A4A");

    /// <summary>A canvas object under a parent.</summary>
    public static SceneObject Element(string name, SceneObject parent) => new(name, parent);

    /// <summary>A rounded panel that fills its rectangle.</summary>
    public static Image Panel(SceneObject obj, Color fill, Color edge, float roundness = 0.25f, float edgeThickness = 6f)
    {
        // Adds a new Image on each call, so call it once per object.
        var image = obj.AddComponent<Image>();
        image.Shape = ShapeKind.RoundedRectangle;
        image.Roundness = roundness;
        image.Color = fill;
        image.Outline = edge;
        image.OutlineThickness = edgeThickness;
        return image;
    }

    /// <summary>A filled circle with a ring around it.</summary>
    public static Image Disc(SceneObject obj, Color fill, Color edge, float edgeThickness = 6f)
    {
        var image = obj.AddComponent<Image>();
        image.Shape = ShapeKind.Circle;
        image.Color = fill;
        image.Outline = edge;
        image.OutlineThickness = edgeThickness;
        return image;
    }

    /// <summary>A label object that fills its parent.</summary>
    public static Label Text(string name, SceneObject parent, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Element(name, parent);
        // Stretching makes the label follow its parent's size, so the alignment works across the
        // parent's whole rectangle. The ! checks nothing at run time: the new object must have a
        // RectTransform.
        obj.RectTransform!.Stretch();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A pill-shaped button with a caption.</summary>
    public static Button PillButton(string name, SceneObject parent, string caption, Color fill, Color edge, float fontSize = 52f)
    {
        var obj = Element(name, parent);
        // Roundness 1 is what turns the panel into a pill.
        Panel(obj, fill, edge, roundness: 1f, edgeThickness: 6f);
        var label = Text("TextCaption", obj, caption, fontSize, Light);
        // Text sets no shadow itself; here the caption borrows the rim colour, so it matches
        // whatever fill and edge the caller chose.
        label.Shadow = edge;
        var button = obj.AddComponent<Button>();
        // The click sound is already attached here, so callers add only their own action to
        // OnClick.
        button.OnClick.AddListener(GameSounds.PlayClick);
        return button;
    }
}
