namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// Builds the 14 bots of a PvP match when it becomes enabled and drives their timers every frame
/// while the match is active.
/// </summary>
public sealed class AIController : Singletone<AIController>
{
    private const int BotCount = 14;
    private const int TemplateChoices = 9;
    private const int NameNumberMin = 100000;
    private const int NameNumberEnd = 1000000;
    private const string NamePrefix = "Player";

    public List<AI> Ais = [];
    public List<Transform> AiPoints = [];
    public List<Hero> PossibleHeroes = [];

    /// <summary>Replaces the bots with 14 new ones, each copied from a random template and placed on its stand.</summary>
    public void SetupAI()
    {
        Ais.Clear();
        Ais = [];
        if (PossibleHeroes.Count == 0) return;
        var choices = Math.Min(TemplateChoices, PossibleHeroes.Count);
        for (var k = 0; k < BotCount && k < AiPoints.Count; k++)
        {
            var ai = new AI();
            var template = PossibleHeroes[Services.Random.Range(0, choices)];
            var hero = SceneObject.Instantiate(template);
            hero.SceneObject.SetActive(true);
            ai.Hero = hero;
            ai.SetupAI();
            hero.SceneObject.Name = NamePrefix + Services.Random.Range(NameNumberMin, NameNumberEnd);
            ai.Name = NamePrefix + Services.Random.Range(NameNumberMin, NameNumberEnd);
            hero.Transform.Position = AiPoints[k].Position;
            hero.Transform.Rotation = AiPoints[k].Rotation;
            hero.Transform.LocalScale = AiPoints[k].LocalScale;
            Ais.Add(ai);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetupAI();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!GameplayManager.Instance.IsGameActive) return;
        for (var i = 0; i < Ais.Count; i++) Ais[i].Update();
    }
}
