namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Engine.UI;
using Fletch.Game.Feedback;
using Fletch.Game.Match;
using Fletch.Game.Scenes.Art;

/// <summary>
/// The "Level" scene: a PvP match at the archery range ("Level_Tutorial" builds the same machinery with its
/// own bot manager and hints). All managers wake before any object enables, so every later lookup finds them.
/// </summary>
public static class LevelScene
{
    /// <summary>Arrows in the pool: the peak in flight measured over 60 seeded matches with the player tapping 12 times a second was 46.</summary>
    public const int ArrowPoolSize = 64;
    /// <summary>Hit texts in the pool: each lasts a second, and 12 taps a second kept at most 13 busy.</summary>
    public const int HitTextPoolSize = 16;
    /// <summary>The player's arrows stuck in the dummy at once: a landing takes the oldest when 12 taps a second keep them all busy.</summary>
    private const int StuckArrowCount = 8;
    private const int TemplateOrder = 20;
    private const int PlayerOrder = 30;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var level = BuildMatch<AIController>(static (canvas, match, _) => (match.ObjTutor1, match.ObjTutor2) = LevelHud.Hints(canvas));
        level.Bots.AiPoints = level.Stands;
        level.Bots.PossibleHeroes = level.HeroTemplates;
        LevelFrontEnd.Add(level.Match.PaneLocalLeaderboard);
    }

    /// <summary>
    /// The match machinery of a level: countdown, match controller, a bot manager of the scene's
    /// choice (created right after the controller), range, heroes, pools, HUD and end panel.
    /// <paramref name="addHints"/> puts the scene's hints on the canvas, below the countdown and the end panel.
    /// </summary>
    internal static LevelParts<TBots> BuildMatch<TBots>(Action<SceneObject, GameplayManager, TBots> addHints) where TBots : Component, new()
    {
        // The countdown enables first and holds the match inactive before the controller's critical-target
        // routine first checks, so the first target's delay starts with the match.
        var countdown = new SceneObject("Countdown").AddComponent<Countdown>();
        var match = new SceneObject("GameplayManager").AddComponent<GameplayManager>();
        var bots = new SceneObject(typeof(TBots).Name).AddComponent<TBots>();

        RangeArt.Ground();
        var dummy = RangeArt.Dummy();
        var stands = RangeArt.Stands();
        RangeArt.PlayerPlatform();
        var templates = HeroTemplates(dummy);
        match.Heroes = PlayerHeroes(dummy);
        match.Arrows = ArrowArt.Pool(ArrowPoolSize);
        ArrowArt.Stuck(match.Arrows, StuckArrowCount);
        match.ObjDummy = dummy;
        match.Enemy = dummy.GetComponent<Enemy>()!;

        var canvas = Canvas.Create("Canvas").SceneObject;
        match.ClickObject = LevelHud.TapSurface(canvas);
        LevelHud.PlayerLabel(canvas);
        match.PaneLocalLeaderboard = LevelHud.Ranking(canvas);
        match.TextTimer = LevelHud.Timer(canvas);
        // The critical target's burst lies under the hints, so it never covers one.
        var critBurst = HitFeedbackArt.CritBurst(canvas);
        addHints(canvas, match, bots);
        match.CritLeft = CritArt.Marker("CritLeft", canvas, LevelLayout.CritLeft);
        match.CritRight = CritArt.Marker("CritRight", canvas, LevelLayout.CritRight);
        match.CritDown = CritArt.Marker("CritDown", canvas, LevelLayout.CritDown);
        match.CritUp = CritArt.Marker("CritUp", canvas, LevelLayout.CritUp);
        match.PositionTextsDamage = CritArt.Marker("PositionTextsDamage", canvas, LevelLayout.HitTextAnchor);
        match.ArrowClickSpawnPoint = match.Heroes[0].ShootPoint;
        match.TextsDamage = CritArt.HitTexts(canvas, HitTextPoolSize, HitFeedbackArt.DummyImpact(dummy), dummy.AddComponent<Squash>());
        match.ObjCrit = CritArt.Target(canvas);
        var crit = match.ObjCrit;
        crit.OnClick.AddListener(() =>
        {
            if (GameplayManager.Instance.IsGameActive) critBurst.Play(crit.Transform.Position);
        });
        match.ObjCrit.OnClick.AddListener(match.OnCritClick);
        match.Crit = CritArt.CritText(canvas);
        match.Crit.GetComponent<FloatingTextPop>()!.Anchor = match.ObjCrit.Transform;
        LevelHud.EdgePulse(canvas, match.TextTimer);
        CountdownOverlay.Build(canvas, countdown);
        match.UIPanelMatchEnd = MatchEndPanel.Build(canvas);
        match.UIPanelMatchEnd.GetComponent<PanelArrival>()!.Covered = match.PaneLocalLeaderboard.SceneObject.Parent!.AddComponent<CanvasGroup>();
        return new LevelParts<TBots>(bots, match, canvas, stands, templates);
    }

    private static List<Hero> PlayerHeroes(SceneObject dummy)
    {
        var parent = new SceneObject("Heroes");
        parent.Transform.Position = new Vector3(LevelLayout.Player, 0f);
        parent.Transform.LocalScale = new Vector3(LevelLayout.PlayerScale, LevelLayout.PlayerScale, 1f);
        var heroes = new List<Hero>(Palette.HeroLooks.Length);
        foreach (var look in Palette.HeroLooks)
        {
            var hero = HeroArt.Build(look, "Hero" + look.Name, parent, PlayerOrder, dummy);
            hero.IsPlayerControlled = true;
            hero.Setup(0);
            hero.SceneObject.SetActive(false);
            heroes.Add(hero);
        }
        return heroes;
    }

    private static List<Hero> HeroTemplates(SceneObject dummy)
    {
        var parent = new SceneObject("PossibleHeroes");
        var templates = new List<Hero>(Palette.HeroLooks.Length);
        for (var i = 0; i < Palette.HeroLooks.Length; i++)
        {
            var look = Palette.HeroLooks[i];
            var template = HeroArt.Build(look, "Template" + look.Name, parent, TemplateOrder, dummy);
            template.Setup(i + 1);
            templates.Add(template);
        }
        parent.SetActive(false);
        return templates;
    }
}
