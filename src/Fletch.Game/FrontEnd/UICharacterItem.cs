namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Progress;
using Fletch.Game.Rewards;

/// <summary>
/// One hero of the roster. It shows one of four states, derived from the saved record at every
/// set-up: locked for coins, locked for a rewarded action, owned, selected. Its buttons listen
/// only while the item is active.
/// </summary>
public sealed class UICharacterItem : Component
{
    /// <summary>The coin price of each hero number.</summary>
    public static readonly IReadOnlyList<int> Prices = [0, 500, 500, 500, 500, 500, 1000, 1000, 1000, 500];

    public UIPanelCharacters? PanelCharacters;
    public SceneObject? ObjLocked;
    public Label? TextName;
    public Label? TextPriceGems;
    public Button? ButtonPurchaseGems;
    public Button? ButtonPurchaseAds;
    public Button? ButtonSelect;
    public SceneObject? ObjSelected;
    public int Index;
    public bool IsAds;

    /// <summary>Shows the state of hero <paramref name="index"/>.</summary>
    public void Setup(int index, bool selected)
    {
        Index = index;
        var owned = IsOwned(index);
        ObjSelected?.SetActive(selected);
        ObjLocked?.SetActive(!owned);
        if (TextPriceGems is not null) TextPriceGems.Text = PriceOf(index).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ButtonPurchaseAds?.SceneObject.SetActive(!owned && IsAds);
        ButtonPurchaseGems?.SceneObject.SetActive(!owned && !IsAds);
        ButtonSelect?.SceneObject.SetActive(owned && Index != Progress.game.PlayerSkin);
    }

    /// <summary>Selects this hero.</summary>
    public void OnButtonSelectClick() => PanelCharacters?.OnUnitClick(this);

    /// <summary>Unlocks and selects this hero for its price, when the balance covers it.</summary>
    public void OnButtonPurchaseGemsClick()
    {
        if (!IsHero(Index)) return;
        var price = Prices[Index];
        var game = Progress.game;
        if (game.Coins < price) return;
        game.Coins -= price;
        Unlock();
    }

    /// <summary>Unlocks and selects this hero through a rewarded action.</summary>
    public void OnButtonPurchaseAds() => AdsManager.Instance.ShowRewarded(granted =>
    {
        if (granted && IsHero(Index)) Unlock();
    });

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ButtonPurchaseGems?.OnClick.AddListener(OnButtonPurchaseGemsClick);
        ButtonPurchaseAds?.OnClick.AddListener(OnButtonPurchaseAds);
        ButtonSelect?.OnClick.AddListener(OnButtonSelectClick);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        ButtonPurchaseGems?.OnClick.RemoveListener(OnButtonPurchaseGemsClick);
        ButtonPurchaseAds?.OnClick.RemoveListener(OnButtonPurchaseAds);
        ButtonSelect?.OnClick.RemoveListener(OnButtonSelectClick);
    }

    private void Unlock()
    {
        var game = Progress.game;
        game.Skins[Index] = true;
        game.PlayerSkin = Index;
        PanelCharacters?.Setup();
    }

    // An item beyond the saved flags or the price table is no hero: never owned, never unlocked,
    // so the selection always indexes a hero that the match can show.
    private static bool IsHero(int index) => index >= 0 && index < Progress.game.Skins.Count && index < Prices.Count;

    private static bool IsOwned(int index) => IsHero(index) && Progress.game.Skins[index];

    private static int PriceOf(int index) => index >= 0 && index < Prices.Count ? Prices[index] : 0;
}
