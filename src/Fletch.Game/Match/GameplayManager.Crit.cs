namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.Routines;
using Fletch.Game.Foundation;

public sealed partial class GameplayManager
{
    private const float CritDelayMin = 3f;
    private const float CritDelayMax = 5f;
    private const int CritBonusHits = 5;
    private const float CritTextSpread = 50f;
    private const float HitTextSpread = 5f;

    /// <summary>Once the match is active, shows the critical target 3 to 5 s after each press, for the rest of the scene.</summary>
    public IEnumerator CritTimer()
    {
        while (!Instance.IsGameActive) yield return null;
        while (true)
        {
            yield return new WaitSeconds(Services.Random.Range(CritDelayMin, CritDelayMax));
            var x = Services.Random.Range(CritLeft.Position.X, CritRight.Position.X);
            var y = Services.Random.Range(CritDown.Position.Y, CritUp.Position.Y);
            ObjCrit.Transform.Position = new Vector3(x, y, 0f);
            ObjCrit.SceneObject.SetActive(true);
            while (ObjCrit.SceneObject.ActiveSelf) yield return null;
        }
    }

    /// <summary>A press on the critical target: 5 hits for the player, a floating text, and the target hides.</summary>
    public void OnCritClick()
    {
        if (!Instance.IsGameActive) return;
        ObjTutor2?.SetActive(false);
        Crit.Setup(PositionTextsDamage.Position + new Vector3(Services.Random.Range(-CritTextSpread, CritTextSpread), 0f, 0f), 0);
        PlayerHero.Hits += CritBonusHits;
        ObjCrit.SceneObject.SetActive(false);
        GameSounds.Play(GameSounds.Crit);
    }

    /// <summary>Shows one hit text from the pool near the anchor; a full pool shows none.</summary>
    public void ShowTextDamage(int damage)
    {
        foreach (var text in TextsDamage)
        {
            if (text.SceneObject.ActiveSelf) continue;
            text.Setup(PositionTextsDamage.Position + new Vector3(Services.Random.Range(-HitTextSpread, HitTextSpread), 0f, 0f), 0);
            return;
        }
    }
}
