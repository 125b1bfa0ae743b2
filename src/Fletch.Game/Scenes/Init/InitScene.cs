/*
 * Builds the splash on one canvas, from the background to the title and the loading bar, and then
 * adds the start-up controller. Build only creates and wires the objects; what happens afterwards
 * is left to the LoadingBar and InitController components.
 */
namespace Fletch.Game.Scenes.Init;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The first scene: a splash with the game's name and a bar that fills over the start-up wait,
/// and the start-up controller that opens the tutorial or the menu.
/// </summary>
public static class InitScene
{
    /// <summary>
    /// Goes only to the loading bar; the controller is given no duration here, so changing this
    /// value does not pass a new wait to it.
    /// </summary>
    private const float SplashSeconds = 1f;

    /// <summary>Creates the scene's objects.</summary>
    public static void Build()
    {
        var canvas = Canvas.Create("Canvas");

        var background = new SceneObject("ImageBackground", canvas.SceneObject);
        background.RectTransform!.Stretch();
        background.AddComponent<Image>().Color = Palette.SplashSky;

        var title = new SceneObject("TextTitle", canvas.SceneObject);
        title.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 260f), new Vector2(0f, 160f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Fletch";
        titleLabel.FontSize = 200f;
        titleLabel.Color = Palette.Cream;
        titleLabel.Shadow = Palette.SplashTitleShadow;

        var track = new SceneObject("ObjLoadingBar", canvas.SceneObject);
        // The track's top edge lies at -138 and the title's box ends at 30, which leaves 168 units
        // between them.
        track.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 44f), new Vector2(0f, -160f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Shape = ShapeKind.RoundedRectangle;
        trackImage.Roundness = 1f;
        trackImage.Color = Palette.SplashBarTrack;

        var fill = new SceneObject("ImageLoadingFill", track);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Shape = ShapeKind.RoundedRectangle;
        fillImage.Roundness = 1f;
        fillImage.Color = Palette.SplashBarFill;
        var bar = track.AddComponent<LoadingBar>();
        // The fill gets no placement of its own here; the bar receives its rectangle, and must
        // have it before SetFraction sets the empty starting state.
        bar.Fill = fill.RectTransform;
        bar.Seconds = SplashSeconds;
        bar.SetFraction(0f);

        // Created without a parent, so the controller stands outside the canvas.
        new SceneObject("InitController").AddComponent<InitController>();
    }
}
