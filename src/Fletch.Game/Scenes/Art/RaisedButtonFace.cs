/*
 * Folds the button's pressed and active looks into one small number on each late update, and moves
 * or recolours the face only when that number changes.
 */
namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>A chunky button's feel: the face sinks onto its base while pressed and greys out while refused.</summary>
public sealed class RaisedButtonFace : Component
{
    public Button? Button;
    public RectTransform? Face;
    public Image? FaceImage;
    public Color FaceColor = Palette.White;
    public Color DisabledColor = Palette.White;
    public Vector2 RaisedPosition;
    public float PressDepth = 10f;

    /// <summary>
    /// Matches none of the real states, 0 to 3, so the first update that has a button always
    /// applies position and colour.
    /// </summary>
    private int shown = -1;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (Button is null) return;
        var looksActive = Button.Interactable || !Button.GreysWhenRefused;
        // Bit 0 is pressed and bit 1 is active: an idle active button gives 2, a pressed one 3.
        var state = (Button.IsPressed ? 1 : 0) | (looksActive ? 2 : 0);
        if (state == shown) return;
        shown = state;
        if (Face is not null) Face.AnchoredPosition = Button.IsPressed ? RaisedPosition - new Vector2(0f, PressDepth) : RaisedPosition;
        if (FaceImage is not null) FaceImage.Color = looksActive ? FaceColor : DisabledColor;
    }
}
