namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Progress;

/// <summary>
/// A roster price the player cannot afford: drawn dimmed while the coins fall short, and a tap on
/// it shakes the button hard while it flashes red at full strength, so the refusal reads without a
/// word. The unlock itself is left to the roster item, which does nothing then.
/// </summary>
public sealed class PriceRefusal : Component
{
    private const float ShakeSeconds = 0.35f;
    private const float ShakeWidth = 30f;
    private const float ShakeHeight = 6f;
    private const float DimmedAlpha = 0.5f;

    public UICharacterItem? Item;
    public Button? Button;
    public CanvasGroup? Group;
    /// <summary>A red cover over the button, shown fading out from its own colour while it shakes.</summary>
    public Image? Flash;

    private Vector2 rest;
    private Color? flashColor;
    private float shaking = float.MaxValue;
    private Action? refused;

    /// <summary>Whether the price is drawn dimmed.</summary>
    public bool IsDimmed => Group is not null && Group.Alpha < 1f;

    /// <summary>Whether the button is shaking.</summary>
    public bool IsShaking => shaking < ShakeSeconds;

    /// <inheritdoc />
    protected override void OnStart() => rest = RectTransform!.AnchoredPosition;

    /// <inheritdoc />
    protected override void OnEnable() => Button?.OnClick.AddListener(refused ??= OnClicked);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (refused is not null) Button?.OnClick.RemoveListener(refused);
        shaking = float.MaxValue;
        Flash?.SceneObject.SetActive(false);
        if (RectTransform is { } rect && rest != default) rect.AnchoredPosition = rest;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Group is not null) Group.Alpha = CannotAfford() && !IsShaking ? DimmedAlpha : 1f;
        if (!IsShaking) return;
        shaking += Time.UnscaledDeltaTime;
        var t = Math.Min(shaking / ShakeSeconds, 1f);
        var swing = (1f - t) * MathF.Sin(t * MathF.PI * 6f);
        RectTransform!.AnchoredPosition = rest + new Vector2(ShakeWidth * swing, ShakeHeight * MathF.Abs(swing));
        if (Flash is null) return;
        flashColor ??= Flash.Color;
        Flash.SceneObject.SetActive(t < 1f);
        Flash.Color = flashColor.Value with { A = flashColor.Value.A * (1f - t) };
    }

    // Runs after the unlock's own listener: a hero still locked with too few coins was refused.
    private void OnClicked()
    {
        if (CannotAfford()) shaking = 0f;
    }

    private bool CannotAfford()
    {
        if (Item is null) return false;
        var game = Progress.game;
        var owned = Item.Index < game.Skins.Count && game.Skins[Item.Index];
        return !owned && Item.Index < UICharacterItem.Prices.Count && game.Coins < UICharacterItem.Prices[Item.Index];
    }
}
