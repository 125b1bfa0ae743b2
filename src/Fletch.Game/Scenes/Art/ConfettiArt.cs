namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Feedback;

/// <summary>A confetti pool: small bright paper pieces filling a layer, thrown by <see cref="Confetti"/>.</summary>
public static class ConfettiArt
{
    private const int Pieces = 36;

    /// <summary>Builds the pool (hidden) over a parent it fills.</summary>
    public static Confetti Build(SceneObject parent)
    {
        var layer = UiKit.Fill("Confetti", parent);
        var confetti = layer.AddComponent<Confetti>();
        for (var i = 0; i < Pieces; i++)
        {
            var size = i % 3 == 0 ? new Vector2(18f, 18f) : new Vector2(14f, 28f);
            var piece = UiKit.Box("Piece", layer, Vector2.Zero, size, Vector2.Zero, Palette.ConfettiColors[i % Palette.ConfettiColors.Length],
                i % 3 == 0 ? ShapeKind.Circle : ShapeKind.Rectangle, pivot: UiKit.Centre);
            piece.SceneObject.SetActive(false);
            confetti.Pieces.Add(piece.RectTransform!);
        }
        return confetti;
    }
}
