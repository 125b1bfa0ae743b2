namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>
/// Builders for the interface's pieces: placed elements, rounded cards, labels, chunky buttons,
/// dimmed backdrops and small icons. Sizes and positions are in canvas units.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    private const float ButtonDepth = 12f;

    /// <summary>An empty element placed at an anchor of its parent (its pivot at the same point unless given).</summary>
    public static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var element = new SceneObject(name, parent, canvasElement: true);
        element.RectTransform!.Place(anchor, size, offset, pivot);
        return element;
    }

    /// <summary>An empty element filling its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var element = new SceneObject(name, parent, canvasElement: true);
        element.RectTransform!.Stretch();
        return element;
    }

    /// <summary>A filled shape (a rounded rectangle unless given) on a new element.</summary>
    public static Image Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        ShapeKind shape = ShapeKind.RoundedRectangle, float roundness = 0.3f)
    {
        var image = Element(name, parent, anchor, size, offset).AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        return image;
    }

    /// <summary>A filled shape centred on a point of its parent.</summary>
    public static Image Shape(string name, SceneObject parent, Vector2 offset, Vector2 size, Color color,
        ShapeKind shape = ShapeKind.RoundedRectangle, float roundness = 0.5f)
    {
        var image = Element(name, parent, Centre, size, offset).AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        return image;
    }

    /// <summary>A label centred on a point of its parent.</summary>
    public static Label Text(string name, SceneObject parent, string text, float fontSize, Color color, Vector2 offset, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, bool shadow = false)
    {
        var label = Element(name, parent, Centre, size, offset).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        if (shadow) label.Shadow = UiPalette.TextShadow;
        return label;
    }

    /// <summary>A rounded card with a soft outline and an optional coloured header band with a title.</summary>
    public static Image Card(string name, SceneObject parent, Vector2 size, Vector2 offset, string? title = null)
    {
        var card = Shape(name, parent, offset, size, UiPalette.Card, ShapeKind.RoundedRectangle, 0.12f);
        card.Outline = UiPalette.CardOutline;
        card.OutlineThickness = 6f;
        card.RaycastTarget = true;
        if (title is null) return card;
        var header = Box("Header", card.SceneObject, Top, new Vector2(size.X - 60f, 140f), new Vector2(0f, 50f), UiPalette.CardHeader,
            ShapeKind.RoundedRectangle, 0.5f);
        header.RectTransform!.Pivot = Top;
        Text("TextTitle", header.SceneObject, title, 76f, Color.White, Vector2.Zero, new Vector2(size.X - 200f, 120f), shadow: true);
        return card;
    }

    /// <summary>A full-screen dim layer that takes every tap meant for what lies behind it.</summary>
    public static Image Backdrop(SceneObject parent)
    {
        var dim = Fill("Backdrop", parent).AddComponent<Image>();
        dim.Color = UiPalette.Dim;
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>A chunky button: a darker base with a raised face on top; content goes on the face.</summary>
    public static UiButton Button(string name, SceneObject parent, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 offset,
        Action? onClick, float roundness = 0.5f)
    {
        var baseImage = Box(name, parent, anchor, size, offset, style.Base, ShapeKind.RoundedRectangle, roundness);
        var obj = baseImage.SceneObject;
        var face = Box("Face", obj, Top, size - new Vector2(0f, ButtonDepth), Vector2.Zero, style.Face, ShapeKind.RoundedRectangle, roundness);
        face.RectTransform!.Pivot = Top;
        face.Outline = new Color(1f, 1f, 1f, 0.35f);
        face.OutlineThickness = 3f;
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(GameSounds.PlayClick);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var look = obj.AddComponent<RaisedButtonFace>();
        look.Button = button;
        look.Face = face.RectTransform;
        look.FaceImage = face;
        look.FaceColor = style.Face;
        look.DisabledColor = style.Disabled;
        look.RaisedPosition = Vector2.Zero;
        look.PressDepth = ButtonDepth - 2f;
        return new UiButton(button, face.SceneObject);
    }

    /// <summary>A round button with a big centred caption.</summary>
    public static UiButton Round(string name, SceneObject parent, ButtonStyle style, Vector2 anchor, float diameter, Vector2 offset,
        string caption, Action? onClick)
    {
        var ui = Button(name, parent, style, anchor, new Vector2(diameter, diameter), offset, onClick, 1f);
        Text("TextCaption", ui.Face, caption, diameter * 0.5f, Color.White, Vector2.Zero, new Vector2(diameter, diameter), shadow: true);
        return ui;
    }

    /// <summary>A gold coin icon.</summary>
    public static SceneObject Coin(string name, SceneObject parent, Vector2 offset, float diameter)
    {
        var rim = Shape(name, parent, offset, new Vector2(diameter, diameter), UiPalette.CoinRim, ShapeKind.Circle);
        var obj = rim.SceneObject;
        Shape("Face", obj, new Vector2(0f, diameter * 0.04f), new Vector2(diameter * 0.84f, diameter * 0.84f), UiPalette.Coin, ShapeKind.Circle);
        Shape("Mark", obj, new Vector2(0f, diameter * 0.04f), new Vector2(diameter * 0.18f, diameter * 0.46f), UiPalette.CoinRim, ShapeKind.RoundedRectangle, 1f);
        Shape("Shine", obj, new Vector2(-diameter * 0.2f, diameter * 0.22f), new Vector2(diameter * 0.16f, diameter * 0.16f), UiPalette.CoinShine, ShapeKind.Circle);
        return obj;
    }

    /// <summary>A small red "+N" bonus badge with a coin.</summary>
    public static SceneObject BonusBadge(string name, SceneObject parent, Vector2 offset, int coins)
    {
        var badge = Shape(name, parent, offset, new Vector2(170f, 74f), UiPalette.Badge, ShapeKind.RoundedRectangle, 1f);
        badge.Outline = Color.White;
        badge.OutlineThickness = 5f;
        Text("TextBonus", badge.SceneObject, "+" + coins, 44f, Color.White, new Vector2(-22f, 0f), new Vector2(100f, 60f), shadow: true);
        Coin("Coin", badge.SceneObject, new Vector2(48f, 0f), 46f);
        return badge.SceneObject;
    }
}

/// <summary>A built button and the face its content goes on.</summary>
public readonly record struct UiButton(Button Button, SceneObject Face)
{
    /// <summary>The button's object.</summary>
    public SceneObject Object => Button.SceneObject;
}
