/*
 * Checks the effects that go with changes to the coin balance: the plus text, flying coins,
 * swelling counter, confetti and refused prices. Menu tests set the balance in the shared static
 * Progress.game, run some frames so the display catches up, and then press a control. Match tests
 * start from an ended match at a given place and either watch the end panel or leave it to see the
 * pay-out arrive at the menu. The helpers turn scene objects into positions and drawing ranks that
 * can be compared.
 */
using System.Numerics;
using GameTests.Support;

namespace GameTests.Feedback;

/// <summary>Pay-offs drawn over the game's own numbers: "+N", flying coins, a swelling counter, confetti and refused prices.</summary>
public sealed class PayoffFeedbackTests
{
    private static Vector2 CentreOf(GameWorld world, string path)
    {
        var (min, max) = world.Find(path).RectTransform!.WorldCorners;
        return (min + max) / 2f;
    }

    /// <summary>
    /// Takes the first coin still active and throws when none is flying, so call it only during a
    /// pay-off.
    /// </summary>
    private static Vector2 FirstCoin(GameWorld world) => world.Find("Payoffs").Children.First(c => c.Name == "FlyingCoin" && c.ActiveSelf).RectTransform!.AnchoredPosition;

    /// <summary>
    /// The second value names the button that opens the panel holding the control; null means the
    /// control is already on the menu.
    /// </summary>
    [Theory]
    [InlineData("ButtonWatchAds", null)]
    [InlineData("ButtonRate", "ButtonSettings")]
    [InlineData("ButtonDiscord", "ButtonSettings")]
    public void Won_coins_fly_from_their_control_to_the_counter_while_it_shows_the_exact_balance(string control, string? opener)
    {
        var world = new GameWorld().AtMenu();
        Progress.game.Coins = 120;
        world.Frames(2);
        if (opener is not null) world.Press(opener);
        world.Press(control);
        world.Frames(1);

        var payoff = world.ComponentOf<CoinPayoff>("Payoffs");
        // A gain of 50, not 170, shows that the 120 set above was taken in before the press.
        Assert.Equal(50, payoff.LastGain);
        Assert.True(world.IsShown("TextCoinsPlus"));
        Assert.Equal("+50", world.TextOf("TextCoinsPlus"));
        var start = FirstCoin(world);
        // Compares distances instead of an exact point, so the coin may start a little off the
        // control's centre.
        Assert.True(Vector2.Distance(start, CentreOf(world, control)) < Vector2.Distance(start, CentreOf(world, "CoinBalance/Coin")),
            $"the first coin starts at {start}, nearer the counter than {control}");
        world.Frames(6);
        Assert.NotEqual(start, FirstCoin(world));

        var swelled = false;
        for (var i = 0; i < 90; i++)
        {
            // The number reads 120 + 50 = 170 during the whole flight; it does not count up as
            // coins land.
            Assert.Equal("170", world.TextOf("TextCoins"));
            // Remembers a swell on any frame, because the scale is back to 1 by the end of the
            // loop.
            swelled |= world.Find("CoinBalance").Transform.LocalScale.X > 1.02f;
            world.Frames(1);
        }
        Assert.True(swelled, "the counter never swelled as the coins landed");
        Assert.False(world.IsShown("TextCoinsPlus"));
        Assert.DoesNotContain(world.Find("Payoffs").Children, c => c.Name == "FlyingCoin" && c.ActiveSelf);
        Assert.Equal(1f, world.Find("CoinBalance").Transform.LocalScale.X);
    }

    [Fact]
    public void A_balance_that_only_falls_shows_no_pay_off()
    {
        var world = new GameWorld().AtMenu();
        Progress.game.Coins = 900;
        world.Frames(2);
        // Lets the pay-off for the rise to 900 finish; its plus text would otherwise still show
        // after the drop to 400.
        world.Frames(80);
        Progress.game.Coins = 400;
        world.Frames(2);
        Assert.False(world.IsShown("TextCoinsPlus"));
        Assert.Equal("400", world.TextOf("TextCoins"));
    }

    /// <summary>
    /// Third place is the last to celebrate and fourth the first that does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_end_panel_throws_confetti_for_a_podium_place_only(int place, bool celebrates)
    {
        var match = MatchDriver.EndedAt(place);
        match.Step();
        var confetti = match.World.Find("UIPanelMatchEnd/Confetti").GetComponent<Confetti>()!;
        Assert.Equal(celebrates, confetti.Flying > 0);
        if (!celebrates) return;
        var piece = match.World.Find("UIPanelMatchEnd/Confetti").Children[0].RectTransform!;
        var before = piece.AnchoredPosition;
        // One step must move the piece, which shows that the confetti is animated and not just
        // visible.
        match.Step();
        Assert.NotEqual(before, piece.AnchoredPosition);
    }

    /// <summary>
    /// The triple button pays 3 x 100 = 300, and the expected balance builds on the 1000 held
    /// before the pay-out.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 300)]
    public void A_match_pay_out_arrives_at_the_menu_counter_with_confetti_when_tripled(bool triple, int paid)
    {
        var match = MatchDriver.EndedAt(1);
        match.World.Click(triple ? "ButtonX3" : "ButtonClose");
        match.Step();
        match.Step();
        Assert.Equal("Menu", match.Runtime.Scenes.ActiveSceneName);

        Assert.Equal("+" + paid, match.World.TextOf("TextCoinsPlus"));
        Assert.True(match.World.IsShown("TextCoinsPlus"));
        Assert.Equal((1000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), match.World.TextOf("TextCoins"));
        Assert.Equal(triple, match.World.Find("Payoffs/Confetti").GetComponent<Confetti>()!.Flying > 0);
    }

    [Fact]
    public void An_unaffordable_price_is_dimmed_and_a_tap_only_shakes_it()
    {
        var world = new GameWorld().AtMenu();
        // One coin short of the price of 500, so the same button can be tested on both sides of
        // the limit.
        Progress.game.Coins = 499;
        world.Press("ButtonHeroes");
        world.Frames(80); // past the pay-off of the balance set above
        var refusal = world.ComponentOf<PriceRefusal>("Character1/ButtonPurchaseGems");
        Assert.True(refusal.IsDimmed);
        // Passes when the button is either not dimmed or not shown, so the dimming of a hidden
        // button does not matter.
        Assert.False(world.ComponentOf<PriceRefusal>("Character0/ButtonPurchaseGems").IsDimmed && world.IsShown("Character0/ButtonPurchaseGems"));

        var rest = world.Find("Character1/ButtonPurchaseGems").RectTransform!.AnchoredPosition;
        world.Press("Character1/ButtonPurchaseGems");
        world.Frames(3);
        Assert.True(refusal.IsShaking);
        var shaken = world.Find("Character1/ButtonPurchaseGems").RectTransform!.AnchoredPosition;
        Assert.NotEqual(rest, shaken);
        // A refusal takes no coins, and the checks below confirm that the price stands and the
        // skin stays locked.
        Assert.Equal(499, Progress.game.Coins);
        Assert.Equal("500", world.TextOf("Character1/TextPriceGems"));
        Assert.False(Progress.game.Skins[1]);
        Assert.False(world.IsShown("TextCoinsPlus"));
        world.Frames(40);
        Assert.False(refusal.IsShaking);
        // The button must return to exactly its resting place, or repeated refusals would make it
        // drift.
        Assert.Equal(rest, world.Find("Character1/ButtonPurchaseGems").RectTransform!.AnchoredPosition);

        // Exactly the price is enough: the dimming lifts within a frame and the next press buys
        // the skin.
        Progress.game.Coins = 500;
        world.Frames(1);
        Assert.False(refusal.IsDimmed);
        world.Press("Character1/ButtonPurchaseGems");
        world.Frames(2);
        Assert.False(refusal.IsShaking);
        Assert.True(Progress.game.Skins[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tripled_pay_out_showers_confetti_from_the_top_edge_and_stamps_x3_by_the_plus(bool triple)
    {
        var match = MatchDriver.EndedAt(1);
        match.World.Click(triple ? "ButtonX3" : "ButtonClose");
        match.Step();
        match.Step();
        var world = match.World;

        var layer = world.Find("Payoffs/Confetti").RectTransform!.Size;
        var pieces = world.Find("Payoffs/Confetti").Children.Where(c => c.ActiveSelf).Select(c => c.RectTransform!).ToList();
        // Copies the starting points now, because the pieces move while the lists are compared
        // later.
        var starts = pieces.Select(p => p.AnchoredPosition).ToList();
        Assert.Equal(triple, pieces.Count > 0);
        world.Seconds(0.3f);
        Assert.Equal(triple, world.IsShown("TextCoinsPlus/StampTripled"));
        if (!triple) return;
        Assert.Equal("x3", world.TextOf("TextCoinsPlus/StampTripled/TextTripled"));
        // Heights count from the bottom of the layer, so above 95% of its height means the top
        // edge.
        Assert.All(starts, at => Assert.True(at.Y > layer.Y * 0.95f, $"a piece starts at {at}, below the top edge of a layer {layer.Y} high"));
        Assert.True(starts.Max(a => a.X) - starts.Min(a => a.X) > layer.X * 0.7f, "the shower does not span the width");
        world.Seconds(0.8f);
        // After 0.3 s + 0.8 s the pieces must have fallen more than 300 units on average; single
        // pieces may differ.
        Assert.True(pieces.Select(p => p.AnchoredPosition.Y).Average() < starts.Average(a => a.Y) - 300f, "the confetti does not fall");
        Assert.False(world.IsShown("TextCoinsPlus/StampTripled"));
    }

    /// <summary>
    /// Gives a node's place in a parent-first walk of the canvas. A higher index is drawn later and
    /// so on top, and -1 means the node is not under that canvas.
    /// </summary>
    private static int DrawIndex(SceneObject node, SceneObject canvas)
    {
        var order = new List<SceneObject>();
        void Walk(SceneObject at) { order.Add(at); foreach (var child in at.Children) Walk(child); }
        Walk(canvas);
        return order.IndexOf(node);
    }

    [Fact]
    public void While_coins_fly_the_counter_draws_over_an_open_panel_and_the_coins_pass_behind_it()
    {
        var world = new GameWorld().AtMenu();
        world.Frames(2);
        world.Press("ButtonSettings");
        world.Press("ButtonRate");
        // Six frames in, the coins are still on their way, which is when the order of the layers
        // matters.
        world.Frames(6);

        var canvas = world.Find("Canvas");
        var counter = world.Find("CoinBalance");
        var veil = world.Find("PanelSettings");
        Assert.True(DrawIndex(counter, canvas) > DrawIndex(veil, canvas), "the settings panel's veil draws over the counter");
        var coins = world.Find("Payoffs").Children.Where(c => c.Name == "FlyingCoin" && c.ActiveSelf).ToList();
        Assert.NotEmpty(coins);
        // Together with the check above, this puts the counter on top of both the panel and the
        // coins.
        Assert.All(coins, coin => Assert.True(DrawIndex(coin, canvas) < DrawIndex(counter, canvas), "a flying coin draws over the counter's number"));

        world.Frames(90);
        // The counter is lifted only for the pay-off; afterwards it must be back under its Hud
        // parent and below the panels.
        Assert.Equal("Hud", counter.Parent!.Name);
        Assert.True(DrawIndex(counter, canvas) < DrawIndex(veil, canvas), "the counter stays above the panels after its pay-off");
    }
}
