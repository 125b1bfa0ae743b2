namespace Fletch.Game.Scenes.Art;

using Fletch.Engine;

/// <summary>What an archer wears on the head, seen from above and behind.</summary>
internal enum HatKind
{
    Hood,
    FeatherCap,
    WideBrim,
    Circlet,
    Helmet,
    Bandana,
    FurHood,
}

/// <summary>One archer's look: clothes, head-wear and bow colours.</summary>
internal sealed record HeroLook(string Name, Color Tunic, Color Cape, Color Hair, HatKind Hat, Color HatColor, Color HatAccent, Color Bow);
