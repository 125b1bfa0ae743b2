/*
 * Checks the hero roster panel, whose items Character0 to Character8 each show a locked,
 * purchasable, selectable or selected state. OpenRoster writes coins and ownership into the static
 * Progress.game and then opens the panel; the tests press an item's buttons and compare Progress,
 * the visible parts and the menu's hero model. Shown reduces an item to one string, so a single
 * comparison covers its whole state. Purchases and selections must keep the items, the model and
 * Progress in step.
 */
using GameTests.Support;

namespace GameTests.FrontEnd;

public sealed class HeroRosterTests
{
    /// <summary>
    /// This order is also the word order in the expected strings, because Shown filters the array
    /// without sorting it.
    /// </summary>
    private static readonly string[] Parts = ["ObjLocked", "ButtonPurchaseGems", "ButtonPurchaseAds", "ButtonSelect", "ObjSelected"];

    /// <summary>
    /// Progress is written after the world reaches the menu and before the panel opens, so the
    /// items are first shown with these values. Hero 3 need not be passed in owned, since it is
    /// selected from the start.
    /// </summary>
    private static GameWorld OpenRoster(int coins = 0, params int[] owned)
    {
        var world = new GameWorld().AtMenu();
        Progress.game.Coins = coins;
        foreach (var hero in owned) Progress.game.Skins[hero] = true;
        world.Press("ButtonHeroes");
        return world;
    }

    /// <summary>
    /// Lists the visible parts, so an unexpected extra part fails a comparison just as a missing
    /// one does.
    /// </summary>
    private static string Shown(GameWorld world, int hero) =>
        string.Join(" ", Parts.Where(part => world.IsShown($"Character{hero}/{part}")));

    [Theory]
    [InlineData(1, "ObjLocked ButtonPurchaseGems")]
    [InlineData(5, "ObjLocked ButtonPurchaseAds")]
    [InlineData(4, "ButtonSelect")]
    [InlineData(3, "ObjSelected")]
    public void Each_item_shows_the_state_of_its_hero(int hero, string shown)
    {
        var world = OpenRoster(0, 4);
        Assert.Equal(shown, Shown(world, hero));
    }

    /// <summary>
    /// The price label is checked for the rewarded heroes too, although their items offer
    /// ButtonPurchaseAds instead of a coin price.
    /// </summary>
    [Fact]
    public void Prices_follow_the_price_table_and_the_rewarded_heroes_are_2_5_and_8()
    {
        var world = OpenRoster();
        string[] prices = ["0", "500", "500", "500", "500", "500", "1000", "1000", "1000"];
        for (var hero = 0; hero < prices.Length; hero++)
        {
            Assert.Equal(prices[hero], world.TextOf($"Character{hero}/TextPriceGems"));
            Assert.Equal(hero is 2 or 5 or 8, world.ComponentOf<UICharacterItem>($"Character{hero}").IsAds);
        }
    }

    /// <summary>
    /// Hero 1 costs 500, so 499 is one short and 650 leaves 150. A refused purchase must change
    /// nothing: the balance stays, the hero stays locked and hero 3 stays selected.
    /// </summary>
    [Theory]
    [InlineData(499, false, 499)]
    [InlineData(500, true, 0)]
    [InlineData(650, true, 150)]
    public void A_coin_unlock_needs_the_full_price_and_selects_the_hero(int coins, bool unlocked, int balance)
    {
        var world = OpenRoster(coins);

        world.Press("Character1/ButtonPurchaseGems");

        Assert.Equal(balance, Progress.game.Coins);
        Assert.Equal(unlocked, Progress.game.Skins[1]);
        Assert.Equal(unlocked ? 1 : 3, Progress.game.PlayerSkin);
        Assert.Equal(unlocked ? "ObjSelected" : "ObjLocked ButtonPurchaseGems", Shown(world, 1));
        Assert.Equal(unlocked ? "ButtonSelect" : "ObjSelected", Shown(world, 3));
        Assert.Equal(unlocked, world.IsShown("Skin1"));
        Assert.Equal(!unlocked, world.IsShown("Skin3"));
    }

    /// <summary>
    /// A price of 0 against a balance of 0 is the lowest case in which the balance just covers the
    /// price.
    /// </summary>
    [Fact]
    public void Hero_0_unlocks_for_nothing_with_an_empty_balance()
    {
        var world = OpenRoster(0);
        world.Press("Character0/ButtonPurchaseGems");
        Assert.True(Progress.game.Skins[0]);
        Assert.Equal(0, Progress.game.PlayerSkin);
        Assert.Equal(0, Progress.game.Coins);
        Assert.True(world.IsShown("Skin0"));
    }

    /// <summary>
    /// The table price of hero 8 is 1000, far above the 120 coins here, so the unlock can neither
    /// depend on the balance nor reduce it.
    /// </summary>
    [Fact]
    public void A_rewarded_unlock_owns_and_selects_the_hero_without_paying()
    {
        var world = OpenRoster(120);
        world.Press("Character8/ButtonPurchaseAds");
        Assert.True(Progress.game.Skins[8]);
        Assert.Equal(8, Progress.game.PlayerSkin);
        Assert.Equal(120, Progress.game.Coins);
        Assert.Equal("ObjSelected", Shown(world, 8));
        Assert.True(world.IsShown("Skin8"));
        Assert.Equal(Palette.HeroLooks[8].Name, world.TextOf("TextHeroName"));
    }

    /// <summary>
    /// Hero 3 must fall back to ButtonSelect, because it is still owned after losing the selection.
    /// </summary>
    [Fact]
    public void Selecting_an_owned_hero_moves_the_marker_and_the_menus_model()
    {
        var world = OpenRoster(0, 4);

        world.Press("Character4/ButtonSelect");

        Assert.Equal(4, Progress.game.PlayerSkin);
        Assert.Equal("ObjSelected", Shown(world, 4));
        Assert.Equal("ButtonSelect", Shown(world, 3));
        Assert.True(world.IsShown("Skin4"));
        Assert.False(world.IsShown("Skin3"));
        Assert.Equal(Palette.HeroLooks[4].Name, world.TextOf("TextHeroName"));
    }

    /// <summary>
    /// Hero 6 takes 1000 of the 2000 coins and hero 1 takes 500, leaving 500. If reopening added a
    /// second listener that charged again, the balance would end lower.
    /// </summary>
    [Fact]
    public void Reopening_the_roster_shows_the_same_states_and_listens_only_once()
    {
        var world = OpenRoster(2000);
        world.Press("Character6/ButtonPurchaseGems");
        var before = Enumerable.Range(0, 9).Select(hero => Shown(world, hero)).ToList();

        world.Press("ButtonCloseHeroes");
        Assert.False(world.IsShown("PanelCharacters"));
        world.Press("ButtonHeroes");

        Assert.Equal(before, Enumerable.Range(0, 9).Select(hero => Shown(world, hero)));
        world.Press("Character1/ButtonPurchaseGems");
        Assert.Equal(500, Progress.game.Coins);
    }

    [Fact]
    public void A_hidden_roster_reacts_to_nothing()
    {
        var world = OpenRoster(600);
        // The button is fetched while the panel is open and its event is raised directly after
        // closing, which goes around Press. With 600 coins the price is covered, so only the
        // hidden state can stop the purchase.
        var buy = world.ComponentOf<Fletch.Engine.UI.Button>("Character1/ButtonPurchaseGems");
        world.Press("ButtonCloseHeroes");
        buy.OnClick.Invoke();
        Assert.Equal(600, Progress.game.Coins);
        Assert.False(Progress.game.Skins[1]);
    }

    [Fact]
    public void Unlocks_survive_a_restart_and_hero_3_is_selected_again()
    {
        var first = OpenRoster(500);
        first.Press("Character2/ButtonPurchaseAds");
        first.Press("Character1/ButtonPurchaseGems");
        // Loading a scene saves the progress, so this must come before the second world reads the
        // store.
        first.Runtime.Scenes.LoadNow("Menu");

        var restarted = new GameWorld(store: first.Store).AtMenu();
        restarted.Press("ButtonHeroes");

        // Hero 1 was the last one selected before the restart, so ownership is restored while the
        // selection returns to hero 3.
        Assert.Equal(3, Progress.game.PlayerSkin);
        Assert.Equal("ButtonSelect", Shown(restarted, 1));
        Assert.Equal("ButtonSelect", Shown(restarted, 2));
        Assert.Equal("ObjSelected", Shown(restarted, 3));
        Assert.True(restarted.IsShown("Skin3"));
    }
}
