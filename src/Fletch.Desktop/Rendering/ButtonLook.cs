using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>How a button's face shows its state: darker while pressed, greyed and faded when it refuses clicks (unless it keeps its colours then).</summary>
public static class ButtonLook
{
    private const float PressedShade = 0.78f;
    private const float DisabledGreyMix = 0.6f;
    private const float DisabledFade = 0.6f;
    private static readonly Color Grey = new(0.62f, 0.62f, 0.62f);

    /// <summary>The colour an image on the same object as a button is drawn in.</summary>
    public static Color Tint(Color color, Button? button)
    {
        if (button is null || !button.Enabled) return color;
        if (!button.IsInteractableInHierarchy && button.GreysWhenRefused)
        {
            var grey = color.Lerp(Grey, DisabledGreyMix);
            return grey with { A = color.A * DisabledFade };
        }
        if (button.IsPressed) return new Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
        return color;
    }
}
