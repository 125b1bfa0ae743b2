namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

/// <summary>
/// The builders every screen's interface is made of: placed elements, shapes, labels, cards,
/// buttons and small icons. Sizes and positions are in canvas units; colours come from <see cref="Palette"/>.
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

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

    /// <summary>Gives an element a filled shape.</summary>
    public static Image Paint(SceneObject element, Color color, ShapeKind shape = ShapeKind.Rectangle, float roundness = 0.35f)
    {
        var image = element.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        return image;
    }

    /// <summary>Gives an element a filled shape with an outline.</summary>
    public static Image Panel(SceneObject element, Color fill, Color edge, float roundness = 0.25f, float edgeThickness = 6f,
        ShapeKind shape = ShapeKind.RoundedRectangle)
    {
        var image = Paint(element, fill, shape, roundness);
        image.Outline = edge;
        image.OutlineThickness = edgeThickness;
        return image;
    }

    /// <summary>A filled shape (a rounded rectangle unless given) on a new element placed at an anchor.</summary>
    public static Image Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        ShapeKind shape = ShapeKind.RoundedRectangle, float roundness = 0.3f, Vector2? pivot = null) =>
        Paint(Element(name, parent, anchor, size, offset, pivot), color, shape, roundness);

    /// <summary>A filled shape centred on a point of its parent.</summary>
    public static Image Shape(string name, SceneObject parent, Vector2 offset, Vector2 size, Color color,
        ShapeKind shape = ShapeKind.RoundedRectangle, float roundness = 0.5f) =>
        Box(name, parent, Centre, size, offset, color, shape, roundness);

    /// <summary>A label centred on a point of its parent.</summary>
    public static Label Text(string name, SceneObject parent, string text, float fontSize, Color color, Vector2 offset, Vector2 size,
        TextAlignment alignment = TextAlignment.Center, bool shadow = false)
    {
        var label = Write(Element(name, parent, Centre, size, offset), text, fontSize, color, alignment);
        if (shadow) label.Shadow = Palette.SoftTextShadow;
        return label;
    }

    /// <summary>A label with a soft dark shadow, placed at an anchor of its parent (for text over the range).</summary>
    public static Label AnchoredText(string name, SceneObject parent, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset,
        TextAlignment alignment = TextAlignment.Center, Vector2? pivot = null)
    {
        var label = Write(Element(name, parent, anchor, size, offset, pivot), text, fontSize, color, alignment);
        label.Shadow = Palette.TextShadow;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillText(string name, SceneObject parent, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center) =>
        Write(Fill(name, parent), text, fontSize, color, alignment);

    /// <summary>A rounded card with a soft outline and an optional coloured header band with a title.</summary>
    public static Image Card(string name, SceneObject parent, Vector2 size, Vector2 offset, string? title = null)
    {
        var card = Shape(name, parent, offset, size, Palette.Card, ShapeKind.RoundedRectangle, 0.12f);
        card.Outline = Palette.CardOutline;
        card.OutlineThickness = 6f;
        card.RaycastTarget = true;
        if (title is null) return card;
        var header = Box("Header", card.SceneObject, Top, new Vector2(size.X - 60f, 140f), new Vector2(0f, 50f), Palette.CardHeader,
            ShapeKind.RoundedRectangle, 0.5f, Top);
        Text("TextTitle", header.SceneObject, title, 76f, Palette.White, Vector2.Zero, new Vector2(size.X - 200f, 120f), shadow: true);
        return card;
    }

    /// <summary>A full-screen dim layer that takes every tap meant for what lies behind it.</summary>
    public static Image Backdrop(SceneObject parent, Color? color = null)
    {
        var dim = Paint(Fill("Backdrop", parent), color ?? Palette.Dim);
        dim.RaycastTarget = true;
        return dim;
    }

    private static Label Write(SceneObject element, string text, float fontSize, Color color, TextAlignment alignment)
    {
        var label = element.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
