namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.FrontEnd;
using Fletch.Game.Progress;

/// <summary>
/// A roster hero's moment when it is unlocked before the player's eyes: rays burst behind the
/// portrait, the tile bumps and a "NEW HERO" ribbon pops across it, holds, and shrinks away as the
/// card settles. It only watches the saved ownership, and runs in real time.
/// </summary>
public sealed class HeroUnlockMoment : Component
{
    private const float Seconds = 1.5f;
    private const float BurstSeconds = 0.6f;
    private const float PopSeconds = 0.25f;
    private const float LeaveSeconds = 0.2f;
    private const float Bump = 0.08f;

    public UICharacterItem? Item;
    public RectTransform? Tile;
    public RectTransform? Ribbon;
    public RectTransform? Rays;
    public CanvasGroup? RaysGroup;

    private bool wasOwned;
    private float elapsed = float.MaxValue;

    /// <summary>Whether the moment is playing.</summary>
    public bool IsPlaying => elapsed < Seconds;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A hero already owned when the roster opens stays quiet.
        wasOwned = Owned();
        elapsed = float.MaxValue;
        Pose();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var owned = Owned();
        if (owned && !wasOwned) elapsed = 0f;
        wasOwned = owned;
        if (!IsPlaying) return;
        elapsed = Math.Min(Seconds, elapsed + Time.UnscaledDeltaTime);
        Pose();
    }

    private bool Owned()
    {
        if (Item is null) return false;
        var skins = Progress.game.Skins;
        return Item.Index >= 0 && Item.Index < skins.Count && skins[Item.Index];
    }

    private void Pose()
    {
        var playing = IsPlaying;
        Ribbon?.Owner.SetActive(playing);
        Rays?.Owner.SetActive(playing && elapsed < BurstSeconds);
        if (Tile is not null)
        {
            var bump = playing && elapsed < 0.3f ? 1f + Bump * MathF.Sin(MathF.PI * elapsed / 0.3f) : 1f;
            Tile.LocalScale = new Vector3(bump, bump, 1f);
        }
        if (!playing) return;
        if (Rays is not null)
        {
            var b = elapsed / BurstSeconds;
            var grow = 0.6f + 0.65f * (1f - (1f - b) * (1f - b));
            Rays.LocalScale = new Vector3(grow, grow, 1f);
            Rays.LocalRotation = 40f * b;
            if (RaysGroup is not null) RaysGroup.Alpha = 1f - b * b;
        }
        if (Ribbon is not null)
        {
            var scale = PopScale(elapsed / PopSeconds);
            var leaving = (elapsed - (Seconds - LeaveSeconds)) / LeaveSeconds;
            if (leaving > 0f) scale *= 1f - 0.6f * leaving;
            Ribbon.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // 0.6 to 1.1 to 1.0, the pop of things that appear.
    private static float PopScale(float t) =>
        t >= 1f ? 1f : t < 0.6f ? 0.6f + 0.5f * (t / 0.6f) : 1.1f - 0.1f * ((t - 0.6f) / 0.4f);
}
