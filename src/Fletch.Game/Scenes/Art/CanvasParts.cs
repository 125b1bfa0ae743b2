namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;

/// <summary>Small builders for canvas elements: placed rectangles, images, labels and buttons.</summary>
internal static class CanvasParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>An empty element at one anchor of its parent, with its pivot at its centre unless given.</summary>
    public static SceneObject Rect(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.RectTransform!.Place(anchor, size, offset, pivot ?? Centre);
        return obj;
    }

    /// <summary>An empty element that fills its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        obj.RectTransform!.Stretch();
        return obj;
    }

    /// <summary>Adds a filled shape to an element.</summary>
    public static Image Image(SceneObject obj, Color color, ShapeKind shape = ShapeKind.Rectangle, float roundness = 0.35f)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        return image;
    }

    /// <summary>A child element drawn as a filled shape.</summary>
    public static Image Shape(string name, SceneObject parent, ShapeKind shape, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float roundness = 0.35f) =>
        Image(Rect(name, parent, anchor, size, offset), color, shape, roundness);

    /// <summary>A label element with a soft shadow.</summary>
    public static Label Text(string name, SceneObject parent, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset,
        TextAlignment alignment = TextAlignment.Center, Vector2? pivot = null)
    {
        var label = Rect(name, parent, anchor, size, offset, pivot).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Shadow = Palette.TextShadow;
        return label;
    }

    /// <summary>A rounded button with a face colour, an outline and a caption.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, Color face, string caption, float fontSize)
    {
        var obj = Rect(name, parent, anchor, size, offset);
        var image = Image(obj, face, ShapeKind.RoundedRectangle, 0.45f);
        image.Outline = Palette.ButtonOutline;
        image.OutlineThickness = 6f;
        var button = obj.AddComponent<Button>();
        var label = Text("Caption", obj, caption, fontSize, Color.White, Centre, size - new Vector2(40f, 10f), Vector2.Zero);
        label.SceneObject.RectTransform!.Stretch(20f, 5f, 20f, 5f);
        return button;
    }
}
