using Fletch.Engine.UI;

namespace Fletch.Desktop.Rendering;

/// <summary>The colour a canvas image fills with: its own, as its button's state tints it, times its groups' transparency.</summary>
internal static class ImageColors
{
    public static Raylib_cs.Color Fill(Image image, float alpha) =>
        RaylibColors.ToRaylib(ButtonLook.Tint(image.Color, image.SceneObject.GetComponent<Button>()), alpha);
}
