namespace Fletch.Game.Tutorial;

using Fletch.Engine;
using Fletch.Engine.Routines;
using Fletch.Game.Foundation;
using Fletch.Game.Match;
using Fletch.Game.Progress;

/// <summary>
/// The first-run tutorial match: four taps, one press on the critical target and a 10-second scored phase
/// against two weak bots, one hint per stage; done 5 seconds into the scored phase, over when its clock runs out.
/// </summary>
public sealed class Tutorial : Singletone<Tutorial>
{
    private const int BotCount = 2;
    private const int HeroChoices = 9;
    private const float BotAttackTime = 0.4f;
    private const float ScoredPhaseSeconds = 10f;
    private const float SecondsUntilDone = 5f;
    private const string BotNamePrefix = "Tutorial Bot ";

    public List<AI> Ais = [];
    public List<Transform> AiPoints = [];
    public List<Hero> PossibleHeroes = [];
    private bool click;
    public SceneObject Tutor1 = null!;
    public SceneObject Tutor2 = null!;
    public SceneObject Tutor3 = null!;
    public SceneObject Tutor4 = null!;
    public bool botsCanShoot;

    private Action? onClick;

    /// <summary>The match's tap notification: remembers that the player tapped.</summary>
    public void OnClick() => click = true;

    /// <summary>Replaces the bots with two new ones, each wearing a random hero and standing on its point.</summary>
    public void SetupAI()
    {
        Ais.Clear();
        Ais = [];
        for (var k = 0; k < BotCount; k++)
        {
            var ai = new AI();
            var hero = SceneObject.Instantiate(PossibleHeroes[Services.Random.Range(0, HeroChoices)]);
            hero.SceneObject.SetActive(true);
            ai.Hero = hero;
            ai.SetupAI();
            ai.AttackTime = BotAttackTime;
            ai.CurrentMode = AI.Mode.Tutorial;
            var name = BotNamePrefix + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            hero.SceneObject.Name = name;
            ai.Name = name;
            hero.Transform.Position = AiPoints[k].Position;
            hero.Transform.Rotation = AiPoints[k].Rotation;
            Ais.Add(ai);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        GameplayManager.Instance.OnClickAction.Add(onClick ??= OnClick);
        StartRoutine(TutorialRoutine());
        SetupAI();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!botsCanShoot || !GameplayManager.Instance.IsGameActive) return;
        for (var i = 0; i < Ais.Count; i++) Ais[i].Update();
    }

    private IEnumerator TutorialRoutine()
    {
        var match = GameplayManager.Instance;
        match.TimerGoing = false;
        botsCanShoot = false;
        Tutor1.SetActive(true);
        click = false;

        while (!click) yield return null;
        Tutor1.SetActive(false);
        Tutor2.SetActive(true);
        yield return null;

        // A tap in the frame after a counted one is cleared unseen: each practice tap is a tap of its own.
        for (var tap = 0; tap < 2; tap++)
        {
            click = false;
            while (!click) yield return null;
            yield return null;
        }
        click = false;
        while (!click) yield return null;
        Tutor2.SetActive(false);
        Tutor3.SetActive(true);
        match.ObjCrit.SceneObject.SetActive(true);

        while (match.ObjCrit.SceneObject.ActiveSelf) yield return null;
        Tutor3.SetActive(false);
        botsCanShoot = true;
        Tutor4.SetActive(true);
        match.PlayerHero.Hits = 0;
        match.GameTime = ScoredPhaseSeconds;
        match.gameTimer = ScoredPhaseSeconds;
        match.TimerGoing = true;

        yield return new WaitSeconds(SecondsUntilDone);
        Tutor4.SetActive(false);
        Progress.game.TutorialDone = true;
    }
}
