/*
 * Checks how the hero roster presents locked, bought and refused heroes, and how the menu tile
 * shows the selected one. OpenRoster sets the coins, opens the roster and waits until the effects
 * of that balance are over, so later effects come from the test's own press. Area and ShownBelow
 * measure how much of a portrait is covered. Purchases go through the real price button, with 499
 * and 500 coins on either side of the price.
 */
using GameTests.Support;

namespace GameTests.Feedback;

/// <summary>How the roster sells its heroes: full-colour locked portraits, an unlock's moment, a loud refusal and the menu's hero tile.</summary>
public sealed class RosterSalesTests
{
    private static GameWorld OpenRoster(int coins)
    {
        var world = new GameWorld().AtMenu();
        Progress.game.Coins = coins;
        world.Press("ButtonHeroes");
        world.Seconds(1.5f); // past the pay-off of the balance set above
        return world;
    }

    /// <summary>
    /// Uses world corners, so the scale of parents counts and elements from different branches can
    /// be compared.
    /// </summary>
    private static float Area(SceneObject element)
    {
        var (min, max) = element.RectTransform!.WorldCorners;
        return (max.X - min.X) * (max.Y - min.Y);
    }

    /// <summary>
    /// Skips a hidden object together with everything below it; whether the root's own parents are
    /// shown is not checked.
    /// </summary>
    private static IEnumerable<SceneObject> ShownBelow(SceneObject root)
    {
        if (!root.ActiveSelf) yield break;
        yield return root;
        foreach (var child in root.Children)
            foreach (var shown in ShownBelow(child)) yield return shown;
    }

    [Fact]
    public void A_locked_hero_shows_its_portrait_under_a_small_lock_badge_not_a_veil()
    {
        var world = OpenRoster(0);
        var portrait = world.Find("Character1/Portrait");
        var locked = world.Find("Character1/ObjLocked");
        Assert.True(world.IsShown("Character1/ObjLocked"));

        // Only images with some alpha cover anything, so fully transparent ones are left out
        // before the 15% limit is applied to each part.
        var painted = ShownBelow(locked).Where(o => o.GetComponent<Image>() is { Color.A: > 0f }).ToList();
        Assert.NotEmpty(painted);
        Assert.All(painted, part => Assert.True(Area(part) < 0.15f * Area(portrait), $"'{part.Name}' covers {Area(part) / Area(portrait):P0} of the portrait"));
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void An_unlock_bursts_and_ribbons_its_tile_then_the_tile_settles(int coins, bool unlocks)
    {
        var world = OpenRoster(coins);
        // A hero owned from the start must not celebrate; the ribbon belongs to a purchase made
        // while the roster is open.
        Assert.False(world.IsShown("Character3/RibbonNewHero"), "a hero owned when the roster opened celebrates");

        world.Press("Character1/ButtonPurchaseGems");
        // Three frames are enough for the effects to begin, and the bump is measured while it is
        // still running.
        world.Frames(3);

        Assert.Equal(unlocks, world.IsShown("Character1/RibbonNewHero"));
        Assert.Equal(unlocks, world.IsShown("Character1/UnlockRays"));
        if (!unlocks) return;
        Assert.Equal("NEW HERO", world.TextOf("Character1/RibbonNewHero/TextNewHero"));
        Assert.True(world.Find("Character1").Transform.LocalScale.X > 1.01f, "the tile does not bump");
        world.Seconds(2f);
        Assert.False(world.IsShown("Character1/RibbonNewHero"));
        Assert.False(world.IsShown("Character1/UnlockRays"));
        Assert.Equal(1f, world.Find("Character1").Transform.LocalScale.X);
        // Buying also selects the hero, with no second press.
        Assert.True(world.IsShown("Character1/ObjSelected"));
    }

    [Fact]
    public void A_refused_price_flashes_red_at_full_strength_and_shakes_hard()
    {
        var world = OpenRoster(499);
        var button = world.Find("Character1/ButtonPurchaseGems");
        var rest = button.RectTransform!.AnchoredPosition;
        var group = button.GetComponent<CanvasGroup>()!;

        world.Press("Character1/ButtonPurchaseGems");
        // Keeps the largest swing over the 25 frames, since one sample could fall near the middle
        // of the shake.
        var widest = 0f;
        var flashed = false;
        for (var i = 0; i < 25; i++)
        {
            world.Frames(1);
            widest = Math.Max(widest, Math.Abs(button.RectTransform.AnchoredPosition.X - rest.X));
            if (!world.IsShown("Character1/ButtonPurchaseGems/RefusedFlash")) continue;
            flashed = true;
            // The price is normally dimmed at 499 coins, so the dimming has to be suspended while
            // the flash shows.
            Assert.Equal(1f, group.Alpha);
        }

        Assert.True(flashed, "the refused price never flashed");
        Assert.True(widest >= 20f, $"the shake swings only {widest} units");
        // By the end of the loop the flash is gone and the price is dimmed again.
        Assert.False(world.IsShown("Character1/ButtonPurchaseGems/RefusedFlash"));
        Assert.True(world.ComponentOf<PriceRefusal>("Character1/ButtonPurchaseGems").IsDimmed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void The_heroes_tile_shows_the_selected_hero(int hero)
    {
        var world = new GameWorld().AtMenu();
        // Marks the hero as owned before selecting it, so the selection is one the player could
        // have made.
        Progress.game.Skins[hero] = true;
        Progress.game.PlayerSkin = hero;
        world.Frames(1);

        var portraits = world.Find("ButtonHeroes").GetComponentInChildren<SelectedHeroPortrait>()!.Portraits;
        Assert.Equal(9, portraits.Count);
        // Pairs each portrait with its index and keeps the visible ones; for hero 3 the result
        // must be exactly [3], so a second visible portrait fails as well.
        Assert.Equal([hero], portraits.Select((p, i) => (p, i)).Where(x => x.p.ActiveInHierarchy).Select(x => x.i));
    }
}
