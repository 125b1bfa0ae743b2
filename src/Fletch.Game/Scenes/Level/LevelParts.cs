namespace Fletch.Game.Scenes.Level;

using Fletch.Engine;
using Fletch.Game.Match;

/// <summary>What a level's builder hands back: its bot manager, the match controller, the canvas, the bot stands and the hero templates.</summary>
internal sealed record LevelParts<TBots>(TBots Bots, GameplayManager Match, SceneObject Canvas, List<Transform> Stands, List<Hero> HeroTemplates);
