namespace Fletch.Game.Scenes.Menu;

using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The menu's pay-off layer above its panels: a pool of flying coins, the "+N" beside the coin
/// counter with the "x3" stamp of a tripled pay-out, and a confetti pool, driven by <see cref="CoinPayoff"/>.
/// </summary>
public static class PayoffLayer
{
    private const int CoinPool = 10;

    /// <summary>Builds the layer on the canvas for the counter of the menu's interface.</summary>
    public static CoinPayoff Build(SceneObject canvas, SceneObject counter)
    {
        var layer = UiKit.Fill("Payoffs", canvas);
        var payoff = layer.AddComponent<CoinPayoff>();
        payoff.Counter = counter.RectTransform;
        payoff.Landing = counter.Find("Coin")!.RectTransform;
        var plus = UiKit.Text("TextCoinsPlus", counter, "+0", 60f, Palette.Coin, new Vector2(300f, 0f), new Vector2(200f, 80f), TextAlignment.Left);
        plus.Outline = Palette.TextOutline;
        plus.OutlineThickness = 6f;
        payoff.Plus = plus;
        payoff.Stamp = Stamp(plus.SceneObject);
        for (var i = 0; i < CoinPool; i++)
        {
            var coin = UiKit.Coin("FlyingCoin", layer, Vector2.Zero, 64f);
            coin.RectTransform!.Place(Vector2.Zero, new Vector2(64f, 64f), Vector2.Zero, UiKit.Centre);
            payoff.Coins.Add(coin.RectTransform);
        }
        payoff.Confetti = ConfettiArt.Build(layer);
        return payoff;
    }

    private static RectTransform Stamp(SceneObject plus)
    {
        var stamp = UiKit.Box("StampTripled", plus, UiKit.Centre, new Vector2(124f, 84f), new Vector2(104f, 2f), Palette.TripledStampFace,
            ShapeKind.RoundedRectangle, 0.6f);
        (stamp.Outline, stamp.OutlineThickness) = (Palette.TripledStampEdge, 7f);
        var text = UiKit.Text("TextTripled", stamp.SceneObject, "x3", 62f, Palette.White, new Vector2(0f, 3f), new Vector2(112f, 76f));
        (text.Outline, text.OutlineThickness) = (Palette.TripledStampEdge, 5f);
        return stamp.RectTransform!;
    }
}
