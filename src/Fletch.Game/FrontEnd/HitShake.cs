namespace Fletch.Game.FrontEnd;

using Fletch.Engine;
using Fletch.Game.Foundation;
using Fletch.Game.Match;

/// <summary>
/// The match's stand-in for a phone's vibration at each of the player's hits: the training dummy
/// gives a short shake, while the settings record's vibration switch is on.
/// </summary>
public sealed class HitShake : Component
{
    private const float Duration = 0.12f;
    private const float Amplitude = 0.05f;
    private const float Frequency = 55f;

    private Hero? watched;
    private int seenHits;
    private ScreenShake? shake;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!Singletone<GameplayManager>.HasInstance) return;
        var match = GameplayManager.Instance;
        var hero = match.PlayerHero;
        if (hero is null) return;
        if (hero != watched)
        {
            watched = hero;
            seenHits = hero.Hits;
            return;
        }
        if (hero.Hits <= seenHits) return;
        seenHits = hero.Hits;
        DummyShake(match.ObjDummy)?.Shake();
    }

    private ScreenShake? DummyShake(SceneObject? dummy)
    {
        if (shake.IsAlive()) return shake;
        if (!dummy.IsAlive()) return null;
        shake = dummy!.GetComponent<ScreenShake>() ?? dummy.AddComponent<ScreenShake>();
        shake.Duration = Duration;
        shake.Amplitude = Amplitude;
        shake.Frequency = Frequency;
        return shake;
    }
}
