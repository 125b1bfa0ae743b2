namespace Fletch.Game.Scenes.FolderInUse;

using Fletch.Engine.UI;
using Fletch.Game.Scenes.Art;

/// <summary>
/// What a second copy of the game shows in its window when another copy already plays on the
/// same data folder: the splash sky and a card saying so. It touches no save; closing the window ends it.
/// </summary>
public static class FolderInUseScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "FolderInUse";
    /// <summary>The card's message.</summary>
    public const string Message = "Fletch is already running";
    /// <summary>What the player can do about it.</summary>
    public const string Hint = "Another copy is playing on this save.\nPlay on in that window; close this one.";

    /// <summary>Creates the scene's objects.</summary>
    public static void Build()
    {
        var canvas = Canvas.Create("Canvas");
        UiKit.Paint(UiKit.Fill("ImageBackground", canvas.SceneObject), Palette.SplashSky);

        var title = UiKit.Text("TextTitle", canvas.SceneObject, "Fletch", 200f, Palette.Cream, new Vector2(0f, 520f), new Vector2(900f, 260f));
        title.Shadow = Palette.SplashTitleShadow;
        title.Outline = Palette.Navy;
        title.OutlineThickness = 8f;

        var card = UiKit.Card("Card", canvas.SceneObject, new Vector2(860f, 520f), new Vector2(0f, -60f), "IN USE");
        UiKit.Text("TextFolderInUse", card.SceneObject, Message, 64f, Palette.Ink, new Vector2(0f, 20f), new Vector2(760f, 90f));
        UiKit.Text("TextFolderInUseHint", card.SceneObject, Hint, 44f, Palette.SoftInk, new Vector2(0f, -120f), new Vector2(760f, 140f));
    }
}
