namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Foundation;

/// <summary>The interface's buttons: chunky raised ones, round ones and pills, each clicking with the game's sound.</summary>
public static partial class UiKit
{
    private const float ButtonDepth = 12f;

    /// <summary>A chunky button: a darker base with a raised face on top; content goes on the face.</summary>
    public static UiButton Button(string name, SceneObject parent, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 offset,
        Action? onClick, float roundness = 0.5f)
    {
        var baseImage = Box(name, parent, anchor, size, offset, style.Base, ShapeKind.RoundedRectangle, roundness);
        var obj = baseImage.SceneObject;
        var face = Box("Face", obj, Top, size - new Vector2(0f, ButtonDepth), Vector2.Zero, style.Face, ShapeKind.RoundedRectangle, roundness, Top);
        face.Outline = Palette.FaceHighlight;
        face.OutlineThickness = 3f;
        var button = Clicking(obj);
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

    /// <summary>A chunky button with a caption across its face.</summary>
    public static UiButton CaptionButton(string name, SceneObject parent, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 offset,
        string caption, float fontSize, Action? onClick = null)
    {
        var ui = Button(name, parent, style, anchor, size, offset, onClick);
        Text("Caption", ui.Face, caption, fontSize, Palette.White, Vector2.Zero, size - new Vector2(40f, 10f + ButtonDepth), shadow: true);
        return ui;
    }

    /// <summary>A round button with a big centred caption.</summary>
    public static UiButton Round(string name, SceneObject parent, ButtonStyle style, Vector2 anchor, float diameter, Vector2 offset,
        string caption, Action? onClick)
    {
        var ui = Button(name, parent, style, anchor, new Vector2(diameter, diameter), offset, onClick, 1f);
        Text("TextCaption", ui.Face, caption, diameter * 0.5f, Palette.White, Vector2.Zero, new Vector2(diameter, diameter), shadow: true);
        return ui;
    }

    /// <summary>A flat pill-shaped button with a caption; place it with its rectangle.</summary>
    public static Button PillButton(string name, SceneObject parent, string caption, Color fill, Color edge, float fontSize = 52f)
    {
        var obj = new SceneObject(name, parent, canvasElement: true);
        Panel(obj, fill, edge, roundness: 1f, edgeThickness: 6f);
        var label = FillText("TextCaption", obj, caption, fontSize, Palette.White);
        label.Shadow = edge;
        return Clicking(obj);
    }

    private static Button Clicking(SceneObject obj)
    {
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(GameSounds.PlayClick);
        return button;
    }
}

/// <summary>A built button and the face its content goes on.</summary>
public readonly record struct UiButton(Button Button, SceneObject Face)
{
    /// <summary>The button's object.</summary>
    public SceneObject Object => Button.SceneObject;
}
